using System.Diagnostics;
using Pelmora.Platform;

namespace Pelmora.Desktop;

/// <summary>
/// The system's handler for a link or a folder: xdg-open on Linux, open on macOS, explorer on
/// Windows. The target is passed as a single argument, never through a shell. Only web and mail
/// links are opened, so a link from a setting cannot start a program or open a local file.
/// </summary>
internal sealed class SystemOpener : ILinkOpener
{
    private static readonly string[] s_schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !s_schemes.Contains(uri.Scheme))
        {
            Log.Error($"Not opened: '{url}' is not a web or mail link.");
            return false;
        }
        return Start(url);
    }

    /// <summary>Shows a folder in the system's file manager.</summary>
    public static bool OpenFolder(string folder) => Start(Path.GetFullPath(folder));

    private static bool Start(string target)
    {
        var start = new ProcessStartInfo(Handler()) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"{Handler()} could not open {target}: {e.Message}");
            return false;
        }
    }

    private static string Handler() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
