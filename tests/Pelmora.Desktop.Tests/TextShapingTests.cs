/*
 * Shapes the game's texts with TextShaper and inspects the resulting glyphs, without opening a
 * window. The tests get a text from the TextLibrary that Library sets up, and shape it with the
 * font chain of the same language. Glyph 0 is the font format's mark for a missing character, so
 * finding it means that no font in the chain could serve the text. System fonts are turned off
 * throughout, since a font installed on the machine could otherwise hide a gap in the shipped
 * ones.
 */
using System.Globalization;
using System.Text;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Text;

namespace Pelmora.Desktop.Tests;

public class TextShapingTests
{
    private static readonly StringId[] s_goals = [StringId.S_BALL_TOUCH_LEFTWALL, StringId.S_BALL_INSIDE_ORANGE_BOX, StringId.S_056, StringId.S_OBJECT_TOUCH_LEFTRIGHTWALL];

    public static TheoryData<string> Languages => new(TextLibrary.SupportedLanguages.Append("Farsi").Append("Croatian"));

    [Theory]
    [InlineData("Arabic")]
    [InlineData("Farsi")]
    [InlineData("Hebrew")]
    [InlineData("Thai")]
    [InlineData("Japanese")]
    [InlineData("Korean")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    [InlineData("Greek")]
    [InlineData("Russian")]
    public void Goal_sentences_shape_with_the_shipped_fonts_and_no_missing_glyph(string language)
    {
        using var shaper = new TextShaper(systemFonts: false);
        var library = Library(language);
        var chain = TextLibrary.FontChain(language);
        // The language's own font comes first and is one we ship.
        Assert.StartsWith(FontFiles.Folder, chain[0], StringComparison.Ordinal);
        foreach (var goal in s_goals)
        {
            var text = library.Get(goal);
            // If the library handed back its built-in text, the checks below would pass or fail on
            // the wrong words.
            Assert.NotEqual(TextLibrary.BuiltInText(goal), text);
            var line = shaper.Shape(text, chain);
            Assert.True(line.Glyphs.All(g => g.Glyph != 0), $"{language} {goal} \"{text}\" has a missing glyph");
            Assert.True(line.Width > 1, $"{language} {goal} has no width");
            // The letters are drawn by the language's own font, not a fallback.
            var letters = line.Glyphs.Where(g => g.Font.Name == chain[0]).Count();
            // More than half must come from the first font: of 20 glyphs at least 11. The rest may
            // come from later fonts in the chain.
            Assert.True(letters > line.Glyphs.Count / 2, $"{language} {goal}: only {letters} of {line.Glyphs.Count} glyphs from {chain[0]}");
        }
    }

    [Theory]
    [InlineData("Arabic")]
    [InlineData("Farsi")]
    public void Arabic_letters_join_and_lam_alef_becomes_one_glyph(string language)
    {
        using var shaper = new TextShaper(systemFonts: false);
        var chain = TextLibrary.FontChain(language);
        var text = Library(language).Get(StringId.S_BALL_TOUCH_LEFTWALL);
        var line = shaper.Shape(text, chain);
        // Runes rather than chars, so a surrogate pair counts once. Whitespace is left out because
        // this list stands for the letters in both counts below.
        var letters = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)).ToList();
        // Every letter alone, in its isolated form.
        var isolated = letters.Select(r => shaper.Shape(r.ToString(), chain).Glyphs.Single().Glyph).ToHashSet();
        var joined = line.Glyphs.Count(g => !isolated.Contains(g.Glyph));
        Assert.True(joined > letters.Count / 2, $"{language}: only {joined} of {letters.Count} letters took a joined form");
        if (language == "Arabic")
        {
            // "الأيسر": lam and alef with hamza make one ligature, so there are fewer glyphs than letters.
            var space = shaper.Shape(" ", chain).Glyphs.Single().Glyph;
            // Spaces are taken out here as they were from the letters, so both sides count the
            // same thing. Ten letters with one ligature give nine glyphs.
            Assert.True(line.Glyphs.Count(g => g.Glyph != space) < letters.Count, "no letters joined into a ligature");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_language_has_its_glyphs_in_the_shipped_fonts(string language)
    {
        using var shaper = new TextShaper(systemFonts: false);
        var library = Library(language);
        var chain = TextLibrary.FontChain(language);
        // Gaps are collected instead of asserted one by one, so a single run names them all for
        // the language.
        var missing = new List<string>();
        foreach (var id in Enum.GetValues<StringId>())
        {
            // Lines are shaped one at a time, so the newline itself never reaches the shaper and
            // cannot be reported as missing.
            foreach (var line in library.Get(id).Split('\n'))
            {
                var shaped = shaper.Shape(line, chain);
                // The whole line is shaped first; if it has a gap, its characters are tried one by
                // one against each font, and those found in none are listed by code point. The
                // list is empty when the gap shows up only in combination.
                if (shaped.Glyphs.Any(g => g.Glyph == 0))
                    missing.Add($"{id}: \"{line}\" ({string.Join(' ', line.EnumerateRunes().Where(r => chain.All(f => !Has(shaper, f, r))).Select(r => $"U+{r.Value:X4}"))})");
            }
        }
        // The consent texts are files of their own, drawn in the same fonts.
        foreach (var file in Directory.GetFiles(Path.Combine(TextResources.Default().Root, "consent"), $"*_{language}.txt"))
            foreach (var line in File.ReadAllLines(file).Where(l => l.Length > 0))
                if (shaper.Shape(line, chain).Glyphs.Any(g => g.Glyph == 0)) missing.Add($"{Path.GetFileName(file)}: \"{line}\"");
        Assert.True(missing.Count == 0, $"{language}: letters missing from the fonts of content/fonts (run tools/subset-fonts.sh):\n" + string.Join('\n', missing));
    }

    /// <summary>
    /// Shapes the character with a chain of this one font, so no fallback can answer for it. A
    /// character that yields no glyphs at all counts as present, because All is true for an empty
    /// list.
    /// </summary>
    private static bool Has(TextShaper shaper, string font, Rune rune) =>
        shaper.Shape(rune.ToString(), [font]).Glyphs.All(g => g.Glyph != 0);

    /// <summary>
    /// Builds a new headless host per call and registers the text resources on its engine before
    /// asking for the library, then loads the language into it.
    /// </summary>
    private static TextLibrary Library(string language)
    {
        var host = new HeadlessHost();
        host.Engine.Services.Add(TextResources.Default());
        var library = TextLibrary.Of(host.Engine);
        library.LoadLanguage(language);
        return library;
    }
}
