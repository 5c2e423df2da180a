using Pelmora.Platform;

namespace Pelmora.Tests.Support;

/// <summary>A clipboard that holds its text in memory.</summary>
public sealed class TestClipboard : IClipboard
{
    public string? Text { get; set; }
    public void SetText(string text) => Text = text;
    public string? GetText() => Text;
}
