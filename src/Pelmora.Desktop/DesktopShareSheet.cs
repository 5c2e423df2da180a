using Pelmora.Platform;

namespace Pelmora.Desktop;

/// <summary>
/// Sharing on the desktop, which has no share sheet: the message goes to the clipboard and the
/// folder holding the file opens in the system's file manager, so the player can drop both into
/// any application. The folder is passed as a single argument, never through a shell.
/// </summary>
internal sealed class DesktopShareSheet(IClipboard clipboard) : IShareSheet
{
    public bool Share(string body, string filePath, string subject, string mimeType)
    {
        clipboard.SetText(body);
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (folder == null || !SystemOpener.OpenFolder(folder)) return false;
        Log.Info($"Share: message copied; opened {folder} for {subject} ({mimeType}).");
        return true;
    }
}
