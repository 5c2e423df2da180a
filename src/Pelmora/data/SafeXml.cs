using System.Xml;

namespace Pelmora.Data;

/// <summary>Readers for the XML files the game loads (legacy saves, drawing recordings): a
/// document type definition is refused and nothing outside the file is resolved, so a crafted
/// file can neither expand entities without end nor reach other files.</summary>
public static class SafeXml
{
    private static readonly XmlReaderSettings s_settings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public static XmlReader CreateReader(TextReader text) => XmlReader.Create(text, s_settings);
}
