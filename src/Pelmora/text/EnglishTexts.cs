using System.Reflection;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>The built-in English text of every <see cref="StringId"/> that has one: the content
/// file translations/English.txt, built into the assembly so the texts are there before any
/// resource folder is known. An id whose line is empty (<c>S_075</c>, the reserved lines) has none.</summary>
internal static class EnglishTexts
{
    private const string ResourceName = "Pelmora.translations.English.txt";

    public static Dictionary<StringId, string> Create()
    {
        using var stream = typeof(EnglishTexts).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error($"The built-in English texts ({ResourceName}) are missing from {typeof(EnglishTexts).Assembly.GetName().Name}; texts show empty until a translation loads.");
            return new() { [StringId.S_EMPTY] = "" };
        }
        using var reader = new StreamReader(stream);
        return FromLines(reader.ReadToEnd().Split('\n'));
    }

    private static Dictionary<StringId, string> FromLines(string[] lines)
    {
        var texts = new Dictionary<StringId, string> { [StringId.S_EMPTY] = "" };
        foreach (var id in Enum.GetValues<StringId>())
        {
            var line = (int)id;
            if (line >= 1 && line <= lines.Length && lines[line - 1].Length > 0) texts[id] = lines[line - 1];
        }
        return texts;
    }
}
