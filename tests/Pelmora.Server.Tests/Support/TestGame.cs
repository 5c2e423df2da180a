using Pelmora.Community;
using Pelmora.Game;
using Pelmora.Platform.Hosting;

namespace Pelmora.Server.Tests.Support;

/// <summary>A whole headless game whose community client reaches the service in the test host as
/// the given account, over a data folder of its own (or a given one, which it leaves, so a
/// second game can start on it as after a restart).</summary>
public sealed class TestGame : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private readonly string m_folder;
    private readonly bool m_ownsFolder;

    public TestGame(ServiceHost service, string? token, string? folder = null, Action<PelmoraGame>? beforeFirstFrame = null)
        : this(new CommunityClient(Task.FromResult<Uri?>(new Uri("http://localhost/")), service.Handler()) { Token = token }, folder, beforeFirstFrame)
    {
    }

    public TestGame(CommunityClient client, string? folder = null, Action<PelmoraGame>? beforeFirstFrame = null)
    {
        m_ownsFolder = folder == null;
        m_folder = folder ?? NewFolder();
        Client = client;
        Host = new HeadlessHost();
        Pelmora = PelmoraGame.Start(Host.Engine, new PelmoraOptions { DataFolders = PelmoraOptions.DesktopFolders(m_folder), Community = Client });
        beforeFirstFrame?.Invoke(Pelmora);
        Host.Frames(1);
    }

    public CommunityClient Client { get; }
    public HeadlessHost Host { get; }
    public PelmoraGame Pelmora { get; }
    public ParseAPI Parse => Pelmora.Parse;

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "pelmora-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>Frames until <paramref name="done"/> holds (answers arrive on the frame loop).</summary>
    public void FramesUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the game got no answer from the service");
            Host.Frames(1);
            Thread.Sleep(1);
        }
    }

    public bool Request(LevelRequestFilter filter, string? author = null)
    {
        bool? result = null;
        Parse.CurrentRequestFilter = filter;
        Parse.ClearCachedLevels(filter);
        Parse.RequestCommunityData(author, ok => result = ok);
        FramesUntil(() => result != null);
        return result!.Value;
    }

    public void Dispose()
    {
        Client.Dispose();
        if (!m_ownsFolder) return;
        try { Directory.Delete(m_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
