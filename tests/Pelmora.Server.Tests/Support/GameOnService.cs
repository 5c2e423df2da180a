/*
 * Runs a headless game against the service and plays it through pointer events. The constructors
 * build the client, start the engine and game over a temporary folder and run one frame. Nothing
 * moves by itself after that: the input methods and FramesUntil advance the frames, and Request
 * uses FramesUntil to turn a callback into a return value. Dispose ends the client and removes the
 * folder.
 */
using Pelmora.Community;
using Pelmora.Game;
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Server.Tests.Support;

/// <summary>A whole headless game whose community client reaches a service as one account, with
/// a player's clicks, drags and typing.</summary>
internal sealed class GameOnService : IDisposable
{
    /// <summary>
    /// Limit in real time, not in frames, for one FramesUntil call.
    /// </summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "pelmora-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Requests travel through the test host's handler, so the localhost address serves as a base
    /// for paths and no port is opened.
    /// </summary>
    public GameOnService(ServiceHost service, string token)
        : this(new CommunityClient(Task.FromResult<Uri?>(new Uri("http://localhost/")), service.Handler()) { Token = token })
    {
    }

    /// <summary>
    /// Takes over the client: Dispose disposes it.
    /// </summary>
    public GameOnService(CommunityClient client)
    {
        Client = client;
        Host = new HeadlessHost();
        Pelmora = PelmoraGame.Start(Host.Engine, new PelmoraOptions { DataFolders = PelmoraOptions.DesktopFolders(m_folder), Community = Client });
        Host.Frames(1);
    }

    public CommunityClient Client { get; }
    public HeadlessHost Host { get; }
    public PelmoraGame Pelmora { get; }
    public ParseAPI Parse => Pelmora.Parse;

    /// <summary>Frames until <paramref name="done"/> holds (answers arrive on the frame loop).</summary>
    public void FramesUntil(Func<bool> done)
    {
        // The condition is tested before the first frame, so one that already holds costs no
        // frame. The short sleep in the loop leaves time for work on other threads.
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
        // Null means that the callback has not run yet; a false answer ends the wait just as true
        // does.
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
        try { Directory.Delete(m_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public Widget Widget(string path) =>
        Host.Engine.Scenes.Find("Canvas/" + path)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"No widget at {path}.");

    public void Click(string path) => Click(Widget(path));

    public void Click(Widget widget)
    {
        // Taken once, so press and release hit the same point even if the widget moves in the
        // frame between them.
        var at = widget.ScreenRect.Center;
        Host.PointerDown(at);
        Host.Frames(1);
        Host.PointerUp(at);
        Host.Frames(3);
    }

    public Vector2 ScreenOf(Vector2 world) => Camera.Main!.WorldToScreen(world, Host.Engine.Screen.Width, Host.Engine.Screen.Height);

    /// <summary>Press at one world point, move to the other, release there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.PointerDown(ScreenOf(from));
        Host.Frames(1);
        for (var i = 1; i <= 6; i++)
        {
            // Steps run from 1/6 to 6/6 of the way: from x = 0 to x = 12 the pointer visits 2, 4,
            // 6, 8, 10 and 12, so it is at the end point before the release.
            Host.PointerMove(ScreenOf(Vector2.Lerp(from, to, i / 6f)));
            Host.Frames(1);
        }
        Host.PointerUp(ScreenOf(to));
        Host.Frames(1);
    }

    /// <summary>The one-button dialog's text while one is up; empty otherwise.</summary>
    public string Message => OnScreen(Pelmora.Dialogs.OkDialogPanel) ? Pelmora.Dialogs.OkBodyText.Text : "";

    /// <summary>Whether a dialog's panel is up (hidden ones wait off screen).</summary>
    public bool OnScreen(Widget panel) =>
        Pelmora.Dialogs.IsShown && panel.SceneObject.ActiveInHierarchy && panel.ScreenRect.Intersect(new Rect(0, 0, Host.Engine.Screen.Width, Host.Engine.Screen.Height)).Width > 0;
}
