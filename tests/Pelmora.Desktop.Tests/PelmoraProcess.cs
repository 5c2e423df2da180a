/*
 * Starts pelmora.dll from the test's output folder under the dotnet host, waits for it and returns
 * its exit code and both streams.
 */
using System.Diagnostics;

namespace Pelmora.Desktop.Tests;

/// <summary>The built executable run as a player runs it, its data folder and environment the test's.</summary>
internal static class PelmoraProcess
{
    public static (int Code, string Output, string Error) Run(string? dataDir, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pelmora.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (dataDir != null) start.Environment["PELMORA_DATA_DIR"] = dataDir;
        // Applied after the data folder, so a caller's own PELMORA_DATA_DIR would win.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; a pipe left unread could fill up and block
        // it until the timeout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // After two minutes the child and its own children are killed, and -1 tells the caller's
        // exit code check that it failed.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "", "timed out");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
