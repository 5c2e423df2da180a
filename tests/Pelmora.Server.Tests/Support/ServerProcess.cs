/*
 * Launches the server executable found beside the test assembly, so that tests can use real HTTP
 * and kill the process midway. StartAsync picks a port, passes it on the command line and returns
 * once /health answers OK. Client then makes HTTP clients for that address, which the caller
 * disposes. DisposeAsync is still needed after KillHard, and works then because both check
 * HasExited first.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Pelmora.Server.Tests.Support;

/// <summary>A real <c>pelmora-server</c> process on a loopback port, stopped (or killed) by its
/// process id.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process m_process;

    private ServerProcess(Process process, Uri address)
    {
        m_process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string database, params string[] settings)
    {
        var port = FreeLoopbackPort();
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "pelmora-server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[
            "--urls", $"http://127.0.0.1:{port}", "--db", database, "--PasswordIterations", "1000",
            "--WritesPerMinutePerAccount", "100000", "--WritesPerMinutePerAddress", "100000",
            "--Logging:LogLevel:Default", "Warning", .. settings])
        {
            // Each entry reaches the process as one argument, so a connection string with spaces
            // needs no quoting.
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // The empty handlers drain the redirected output; a process whose pipe fills up unread
        // would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}"));
        using var probe = server.Client();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // An early exit, for instance on a bad setting, fails here at once with its exit code
            // instead of being polled further.
            if (process.HasExited) throw new InvalidOperationException($"pelmora-server exited with {process.ExitCode} before it answered");
            try
            {
                // A refused connection before the deadline only leads to another try after 100 ms;
                // later the filter no longer matches and the exception reaches the caller.
                if ((await probe.GetAsync("/health")).StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            await Task.Delay(100);
        }
    }

    public HttpClient Client(string? token = null)
    {
        var client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
        if (token is not null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>SIGKILL: the process gets no chance to finish anything.</summary>
    public void KillHard()
    {
        if (!m_process.HasExited) m_process.Kill();
        // Waits until the process is gone, so the caller can go on to open its database.
        m_process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill();
            await m_process.WaitForExitAsync();
        }
        m_process.Dispose();
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, which releases
        // the number for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
