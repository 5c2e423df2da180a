/*
 * Checks the shipped translation and consent files themselves, so that a bad edit to a text file
 * fails here. The English file is the yardstick: its lines are read once into a static field and
 * each translation is compared with them by line number. Languages supplies the names for the
 * per-language tests, which look at the raw file, at the consent texts beside it, and at the
 * result of loading it through the library.
 */
using System.Text;
using System.Text.RegularExpressions;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public partial class TranslationFileTests
{
    private static readonly string s_folder = Path.GetDirectoryName(TranslationFolder.EnglishFile)!;
    /// <summary>
    /// Lines asserts while this field is being set, so an English file without its last line feed
    /// fails the tests of the whole class with a type initialization error.
    /// </summary>
    private static readonly string[] s_english = Lines(TranslationFolder.EnglishFile);

    // The 28 device languages with a translation, and the two that are no device language names.
    public static TheoryData<string> Languages => new(TextLibrary.SupportedLanguages.Where(l => l != "English").Append("Farsi").Append("Croatian"));

    [Fact]
    public void The_folder_holds_the_thirty_translations_and_nothing_else()
    {
        // Sorting both sides makes the order of the file system irrelevant. Extensions are
        // dropped, so a stray German.bak shows up as a second "German".
        var files = Directory.GetFiles(s_folder).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(TextLibrary.SupportedLanguages.Append("Farsi").Append("Croatian").Order(StringComparer.Ordinal), files);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_translation_has_a_line_for_every_id_with_the_English_placeholders_and_no_control_characters(string language)
    {
        var path = Path.Combine(s_folder, language + ".txt");
        var bytes = File.ReadAllBytes(path);
        // The bytes are decoded by hand because File.ReadAllText would hide what is tested: it
        // drops a byte-order mark and replaces invalid bytes, where this throws.
        var content = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.False(content.StartsWith('\uFEFF'), $"{language}: starts with a byte-order mark");
        var lines = Lines(path);
        // At least the ids of the original table; ids added since may still be missing (they show in English).
        Assert.InRange(lines.Length, 176, s_english.Length);
        // Problems are collected and reported together, so one run lists all the bad lines of a
        // language.
        var problems = new List<string>();
        for (var k = 1; k <= lines.Length; k++)
        {
            // Line k is index k - 1. The range check above keeps the English index in bounds, as a
            // translation may be shorter than English but not longer.
            var (english, line) = (s_english[k - 1], lines[k - 1]);
            var id = Enum.IsDefined((StringId)k) ? ((StringId)k).ToString() : "reserved";
            if (english.Length == 0 && line.Length > 0) problems.Add($"line {k} ({id}) has a text where English has none");
            if (english.Length > 0 && line.Trim().Length == 0) problems.Add($"line {k} ({id}) is empty");
            // A carriage return is a control character too, so a file saved with Windows line ends
            // is reported here.
            if (line.Any(c => char.IsControl(c) || c == '\uFFFD')) problems.Add($"line {k} ({id}) holds a control character");
            var want = Placeholders(english);
            var have = Placeholders(line);
            // Both lists are sorted, so a translation may move its placeholders around, but it
            // must have the same ones equally often, format included: {0} does not stand in for
            // {0:mm:ss}.
            if (!want.SequenceEqual(have)) problems.Add($"line {k} ({id}) has placeholders {string.Join(' ', have)}, English {string.Join(' ', want)}");
            if (english.Contains("Pelmora", StringComparison.Ordinal) && !line.Contains("Pelmora", StringComparison.Ordinal)) problems.Add($"line {k} ({id}) lost the game's name");
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join('\n', problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_its_privacy_policy_and_user_agreement_with_the_same_sections_as_English(string language)
    {
        // The consent folder lies beside the translation folder, with one file per document and
        // language.
        var consent = Path.Combine(Path.GetDirectoryName(s_folder)!, "consent");
        foreach (var name in new[] { "PrivacyPolicy", "UserAgreement" })
        {
            var english = File.ReadAllLines(Path.Combine(consent, $"{name}_English.txt"));
            var translated = File.ReadAllLines(Path.Combine(consent, $"{name}_{language}.txt"), new UTF8Encoding(false, throwOnInvalidBytes: true));
            // Paragraph for paragraph, so no section is lost in translation.
            Assert.Equal(english.Select(l => l.Length == 0), translated.Select(l => l.Length == 0));
            // The pattern of empty lines does not show a list item that became a plain paragraph,
            // so the items are counted as well.
            Assert.Equal(english.Count(l => l.StartsWith("- ", StringComparison.Ordinal)), translated.Count(l => l.StartsWith("- ", StringComparison.Ordinal)));
            Assert.Contains("Pelmora", translated[0], StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_translation_loads_and_changes_the_goal_sentences(string language)
    {
        using var folder = new TranslationFolder();
        // The real file is copied into a temporary folder that otherwise holds only English, so a
        // text other than the English one must come from this file.
        folder.Write(language, File.ReadAllText(Path.Combine(s_folder, language + ".txt")));
        folder.Library.LoadLanguage(language);
        Assert.NotEqual("Make the ball hit the left wall", folder.Library.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        Assert.NotEqual("", folder.Library.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        // A placeholder formats as the game formats it.
        Assert.Contains("12", string.Format(System.Globalization.CultureInfo.InvariantCulture, folder.Library.Get(StringId.S_SOLVEDTIMES), 12), StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads a file as one string per id. It splits at \n only, so a carriage return stays in its
    /// line for the control character check to find.
    /// </summary>
    private static string[] Lines(string path)
    {
        var content = File.ReadAllText(path);
        Assert.EndsWith("\n", content);
        return content[..^1].Split('\n');
    }

    private static List<string> Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Matches from an opening brace to the next closing one: "Total time: {0:mm:ss}" gives
    /// "{0:mm:ss}".
    /// </summary>
    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex PlaceholderPattern();
}
