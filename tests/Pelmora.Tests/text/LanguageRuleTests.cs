using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class LanguageRuleTests
{
    /// <summary>
    /// German is left out on purpose, since tests below need a supported language without a file.
    /// English is there as well, copied by the TranslationFolder constructor.
    /// </summary>
    private static TranslationFolder Folder() =>
        new TranslationFolder().WriteNumbered("French").WriteNumbered("ChineseSimplified").WriteNumbered("Croatian").WriteNumbered("Farsi").WriteNumbered("Arabic");

    [Theory]
    [InlineData(SystemLanguage.French, "French 86")]
    [InlineData(SystemLanguage.Chinese, "ChineseSimplified 86")]
    [InlineData(SystemLanguage.ChineseSimplified, "ChineseSimplified 86")]
    [InlineData(SystemLanguage.SerboCroatian, "Croatian 86")]
    [InlineData(SystemLanguage.Afrikaans, "Make the ball hit the left wall")]
    [InlineData(SystemLanguage.Unknown, "Make the ball hit the left wall")]
    // Supported, but its file is missing here: the texts in force stay.
    [InlineData(SystemLanguage.German, "Make the ball hit the left wall")]
    public void A_device_language_shows_its_own_translation_or_the_one_the_rules_pick(SystemLanguage device, string goal)
    {
        using var folder = Folder();
        folder.Library.ApplyLanguageRules(device);
        // No language was loaded before the rules ran, so the texts in force for the German row
        // are the English ones.
        Assert.Equal(goal, folder.Library.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        // The device's own name stays in force, so an unsupported language is left to right in the western font.
        Assert.Equal(device.ToString(), folder.Library.OverrideLanguage);
        Assert.False(folder.Library.IsRightToLeft);
        Assert.Equal(nameof(TextLibrary.FontWestern), folder.Library.CurrentFont.Name);
    }

    /// <summary>
    /// "Chinese" keeps its own name in force but reads the ChineseSimplified file. "5" is a row
    /// because enum parsing accepts digits: it must count as an unknown name, not as the language
    /// with that number.
    /// </summary>
    [Theory]
    [InlineData("Farsi", "Farsi", "Farsi 1")]
    [InlineData("Croatian", "Croatian", "Croatian 1")]
    [InlineData("Chinese", "Chinese", "ChineseSimplified 1")]
    // Not a device name in this case: taken as a resource name, of which there is none.
    [InlineData("french", "french", "French 1")]
    [InlineData("5", "5", "French 1")]
    [InlineData("Klingon", "Klingon", "French 1")]
    [InlineData("German", "German", "French 1")]
    public void LoadLanguage_after_French_switches_by_device_name_or_resource_name_and_a_missing_file_keeps_the_French_texts(string name, string inForce, string first)
    {
        using var folder = Folder();
        using var log = new LogCapture();
        // With French loaded first, texts that were kept read "French 1" and can't be mistaken for
        // a fallback to English.
        folder.Library.LoadLanguage("French");
        folder.Library.LoadLanguage(name);
        Assert.Equal(inForce, folder.Library.OverrideLanguage);
        Assert.Equal(first, folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
        // A row that expects French text is one where no file was found, and the library has to
        // say so in the log.
        if (first.StartsWith("French", StringComparison.Ordinal))
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no translation", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Arabic", "FontArabic", true)]
    [InlineData("Farsi", "FontPersian", true)]
    [InlineData("Hebrew", "FontWestern", true)]
    [InlineData("Japanese", "FontWestern", false)]
    [InlineData("English", "FontWestern", false)]
    public void Each_language_has_its_font_and_direction(string language, string font, bool rightToLeft)
    {
        using var folder = Folder();
        // Folder() has no Hebrew or Japanese file, so those rows show that font and direction
        // follow the name even when no texts could be loaded.
        folder.Library.LoadLanguage(language);
        // Name and font file are separate things: Japanese goes by the name FontWestern here, yet
        // the next test finds it a file of its own.
        Assert.Equal(font, folder.Library.CurrentFont.Name);
        Assert.Equal(rightToLeft, folder.Library.IsRightToLeft);
    }

    [Fact]
    public void East_Asian_and_Thai_texts_get_a_font_of_their_script_and_SetFont_hands_it_to_texts()
    {
        var latin = FontFiles.Latin;
        // Without a Latin font the comparisons below would prove nothing, as any file differs from
        // null.
        Assert.NotNull(latin);
        foreach (var language in new[] { "Japanese", "ChineseSimplified", "Korean", "Thai" })
        {
            var file = TextLibrary.GetFont(language).File;
            Assert.True(file != null && file != latin && File.Exists(file), $"{language} has no font of its own: {file}");
        }
        Assert.Equal(latin, TextLibrary.GetFont("German").File);

        using var folder = Folder();
        var host = folder.Host;
        var ui = new SceneObject("Ui").AddComponent<Pelmora.Platform.UI.UIText>();
        var world = new SceneObject("World").AddComponent<Pelmora.Platform.Rendering.TextRenderer>();
        folder.Library.LoadLanguage("Japanese");
        // One list may mix interface texts and world texts, and a null entry has to be passed over
        // without an exception.
        folder.Library.SetFont([ui, world, null]);
        Assert.Equal(TextLibrary.GetFont("Japanese").File, ui.FontFile);
        Assert.Equal(ui.FontFile, world.FontFile);
        GC.KeepAlive(host);
    }
}
