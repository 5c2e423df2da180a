/*
 * Checks that a log which cannot be written or opened reports Failed instead of throwing into the
 * code that logs.
 */
using Pelmora.Platform;

namespace Pelmora.Desktop.Tests;

public sealed class DesktopLogTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "pelmora-log-" + Guid.NewGuid().ToString("N"));

    public DesktopLogTests() => Directory.CreateDirectory(m_folder);

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void AFullDiskDropsAndCountsLinesAndNeverThrows()
    {
        if (!File.Exists("/dev/full")) return;
        // Writes to this Linux device fail as on a full disk, and the link makes the log open it
        // under its usual name.
        File.CreateSymbolicLink(Path.Combine(m_folder, DesktopLog.FileName), "/dev/full");
        // The counter is shared by the process, so only its growth is compared.
        var dropped = Log.DroppedLines;

        using (var log = new DesktopLog(m_folder))
        {
            for (var i = 0; i < 100; i++) Log.Info(new string('x', 100));
            Assert.True(log.Failed);
        }

        Assert.True(Log.DroppedLines - dropped >= 1);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsAFailureNotACrash()
    {
        // A folder already holding the log's name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(m_folder, DesktopLog.FileName));

        using var log = new DesktopLog(m_folder);
        Log.Warning("still here");

        Assert.True(log.Failed);
    }
}
