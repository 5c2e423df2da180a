using System.Diagnostics;
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Desktop.Tests;

/// <summary>
/// Save safety at the level of the process: a child saves in a loop and is killed at random
/// moments; after every kill the newest completed save must load whole. 30 kills here;
/// tools/save-kill-test.sh runs the same test with PELMORA_KILL_RUNS=1000.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly DirectoryInfo m_folder = Directory.CreateTempSubdirectory("pelmora-kill-");
    public void Dispose() => m_folder.Delete(recursive: true);

    [Fact]
    public void TheNewestCompletedSaveLoadsWholeAfterEveryKill()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("PELMORA_KILL_RUNS"), out var r) && r > 0 ? r : 30;
        var random = new Random(1234);
        var failures = new List<string>();
        long completed = 0;
        for (var run = 0; run < runs; run++)
        {
            var printed = KillWhileSaving(random.Next(0, 120));
            completed = Math.Max(completed, printed);

            var report = SaveData.Load(new StoragePath(StorageFolders.ForDesktop("Pelmora", m_folder.FullName)), readOnly: true);
            if (report.Store == null || report.PartlyRead || report.UnreadableFiles.Count > 0)
                failures.Add($"run {run}: {(report.Store == null ? "no store" : report.PartlyRead ? "partly read" : "unreadable")}");
            else if (report.Store.ShapeCount < completed)
                failures.Add($"run {run}: save {completed} completed, but {report.Store.ShapeCount} loaded");
        }
        Console.WriteLine($"save kill test: {runs} kills, {completed} saves completed, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Starts the child, lets it save for a while, kills it; the last save it reported.</summary>
    private long KillWhileSaving(int milliseconds)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "pelmora.dll"), "save", "soak", "--data-dir", m_folder.FullName }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        long last = 0;
        var first = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (long.TryParse(e.Data, out var n)) Interlocked.Exchange(ref last, n);
            first.Set();
        };
        child.ErrorDataReceived += (_, _) => { };
        try
        {
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!first.Wait(60_000)) throw new TimeoutException("the child never saved");
            Thread.Sleep(milliseconds);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        return Interlocked.Read(ref last);
    }
}
