/*
 * Pins how DeviceLanguage.Read turns LANG, or failing that a culture name, into a SystemLanguage,
 * and which text the player then sees. The first test looks at the returned value alone; the
 * second passes it to ApplyLanguageRules of a library over a temporary folder.
 */
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "en-US", SystemLanguage.German)]
    [InlineData("pt_BR", "", SystemLanguage.Portuguese)]
    [InlineData("zh", "", SystemLanguage.Chinese)]
    [InlineData("zh_CN.UTF-8", "", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", "", SystemLanguage.ChineseTraditional)]
    [InlineData(null, "zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sr_RS@latin", "", SystemLanguage.SerboCroatian)]
    [InlineData("nb_NO.UTF-8", "", SystemLanguage.Norwegian)]
    [InlineData("he_IL", "", SystemLanguage.Hebrew)]
    [InlineData("fa_IR", "", SystemLanguage.Unknown)]
    // "C" names no language: the culture decides.
    [InlineData("C.UTF-8", "fr-FR", SystemLanguage.French)]
    [InlineData("", "ja-JP", SystemLanguage.Japanese)]
    [InlineData("POSIX", "", SystemLanguage.Unknown)]
    public void The_desktop_language_comes_from_LANG_else_the_culture(string? lang, string culture, SystemLanguage expected)
    {
        // The lambda answers for LANG only and gives null for other names, so the language of the
        // machine running the test has no say.
        Assert.Equal(expected, DeviceLanguage.Read(name => name == "LANG" ? lang : null, culture));
    }

    [Theory]
    [InlineData("zh.UTF-8", "ChineseSimplified 1")]
    [InlineData("eo_XX", "I solved level {0} in #Pelmora")]
    public void A_desktop_in_plain_Chinese_shows_Simplified_Chinese_and_one_in_an_unknown_language_English(string lang, string text)
    {
        using var folder = new TranslationFolder().WriteNumbered("ChineseSimplified").WriteNumbered("French");
        // French is put in force first: if the rules changed nothing, the text would be "French 1"
        // and both rows would fail.
        folder.Library.LoadLanguage("French");
        folder.Library.ApplyLanguageRules(DeviceLanguage.Read(name => name == "LANG" ? lang : null, ""));
        Assert.Equal(text, folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
    }
}
