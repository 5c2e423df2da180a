using System.Text;

namespace Pelmora.Services;

/// <summary>
/// Builds a prepared mail as a mailto: link: the subject, then a body that starts with three empty
/// lines, "---", the device and the game's version, and then the caller's text. Every part is
/// percent-encoded on its own, so an "&amp;", a "?" or a line break in a title or a log line stays
/// text and cannot end the subject or start a field of its own.
/// </summary>
public static class EmailSender
{
    /// <param name="device">The device's model and name, as "Device: " shows them.</param>
    public static string BuildLink(string? toAddress, string subject, string? body, string device, string version)
    {
        var link = new StringBuilder("mailto:");
        // The address keeps its "@"; anything else odd in it is encoded.
        link.Append(Uri.EscapeDataString(toAddress ?? "").Replace("%40", "@", StringComparison.Ordinal));
        var text = new StringBuilder("\n\n\n---\nDevice: ").Append(device).Append("\nGame Version: ").Append(version).Append("\n\n");
        if (!string.IsNullOrEmpty(body)) text.Append(body);
        link.Append(string.IsNullOrEmpty(subject) ? "?" : "?subject=" + Encode(subject) + "&");
        link.Append("body=").Append(Encode(text.ToString()));
        return link.ToString();
    }

    /// <summary>Mail programs want line breaks as CR LF.</summary>
    private static string Encode(string value) =>
        Uri.EscapeDataString(value.ReplaceLineEndings("\r\n"));
}
