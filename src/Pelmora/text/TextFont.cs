namespace Pelmora.Text;

/// <summary>A font as the text library hands it out: its role (<c>FontWestern</c>,
/// <c>FontArabic</c>, <c>FontPersian</c>) and the font file that serves it on this machine, null
/// when the system has none (the window's own font is used then).</summary>
public sealed record TextFont(string Name, string? File);
