/*
 * Starts the game as a child process, lets it run for five seconds, sends it SIGTERM and expects
 * it to exit within 20 seconds. Nested finally blocks end a surviving process before its data
 * folder is deleted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pelmora.Desktop.Tests;

public partial class WindowSignalTests
{
    /// <summary>
    /// Imported because Process.Kill on Unix sends SIGKILL, which a process cannot handle. Returns
    /// 0 when the signal was sent and -1 on failure.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private const int SigTerm = 15;

    [WindowFact]
    public void The_window_closes_when_the_system_asks_the_game_to_end()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-signal-");
        try
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "pelmora.dll"), "--data-dir", folder.FullName }) start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            // Both pipes are read continuously; left unread, a full one would block the game in a
            // write and keep it from closing.
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            try
            {
                // Into the title's frames, past the start-up.
                Thread.Sleep(5000);
                // Must hold before the signal is sent, as an exited game would prove nothing about
                // its answer to SIGTERM.
                Assert.False(game.HasExited, "the game ended by itself");
                Assert.Equal(0, Kill(game.Id, SigTerm));
                Assert.True(game.WaitForExit(20_000), "the game went on after SIGTERM");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
