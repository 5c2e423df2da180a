/*
 * Covers what TextLibrary.Get returns once a translation is loaded: line breaks, trimming, visual
 * order, and the fallback to English. Each test writes its own files into a temporary
 * TranslationFolder, loads a language and reads ids back. Where a warning matters, a LogCapture is
 * opened before the load that should cause it.
 */
using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class GetTests
{
    /// <summary>
    /// In these rows "\\n" is a backslash and an n as typed in a file, while "\r" is a real
    /// carriage return, as left over from a file with Windows line ends.
    /// </summary>
    [Theory]
    [InlineData("French", "Deux\\nmots", "Deux\nmots")]
    [InlineData("French", "Fin de ligne\r", "Fin de ligne")]
    [InlineData("French", "Espaces \t ", "Espaces")]
    [InlineData("French", "  Devant", "  Devant")]
    // An empty line is a missing translation: the English text shows.
    [InlineData("French", "", "I solved level {0} in #Pelmora")]
    // In a right-to-left language each line is reordered on its own and the lines keep their order.
    [InlineData("Hebrew", "שלום\\nעולם", "םולש\nםלוע")]
    [InlineData("Hebrew", "שלום עולם\r", "םלוע םולש")]
    [InlineData("Arabic", "مرحبا\\nمرحبا\r", "ابحرم\nابحرم")]
    public void Get_breaks_lines_at_backslash_n_drops_white_space_at_the_end_and_orders_right_to_left_texts(string language, string line, string shown)
    {
        using var folder = new TranslationFolder().WriteOver(language, line);
        folder.Library.LoadLanguage(language);
        Assert.Equal(shown, folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
    }

    [Fact]
    public void A_short_translation_replaces_the_lines_it_has_and_the_rest_show_in_English_not_in_the_language_before()
    {
        // German has text on all the lines read below, so anything left over from it would show as
        // "German" and a number instead of English.
        using var folder = new TranslationFolder().WriteNumbered("German");
        folder.Write("French", "Un\n\nTrois\n");
        folder.Library.LoadLanguage("German");
        // Opened after German is loaded, so the warning found below can only come from the French
        // load.
        using var log = new LogCapture();
        folder.Library.LoadLanguage("French");

        Assert.Equal("Un", folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
        // An empty line where English has a text is a missing translation.
        Assert.Equal("with ☆☆☆.", folder.Library.Get(StringId.S_SOCIAL_STARS).Trim());
        Assert.Equal("Trois", folder.Library.Get(StringId.S_SOCIAL_POSTTOTWITTER));
        // The file's last line feed does not make an empty fourth line.
        Assert.Equal("Tweet", folder.Library.Get(StringId.S_SOCIAL_TWITTERACTION));
        Assert.Equal("Make the ball hit the left wall", folder.Library.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        // The split leaves "Un", "" and "Trois", hence 3 lines; the total is the highest id, as
        // there is one line per id.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The translation 'French' has no text for", StringComparison.Ordinal)
            && l.Message.Contains($"it has 3 of {(int)Enum.GetValues<StringId>().Max()} lines", StringComparison.Ordinal));
    }

    [Fact]
    public void A_translation_gives_no_text_to_ids_without_one_and_leaves_S_EMPTY_empty()
    {
        // WriteNumbered fills 176 lines without gaps, so the file does hold "French 25". Get must
        // still return nothing for 25, because English has no text there; 500 lies past the end of
        // the file.
        using var folder = new TranslationFolder().WriteNumbered("French");
        using var log = new LogCapture();
        folder.Library.LoadLanguage("French");

        Assert.Equal("", folder.Library.Get(StringId.S_EMPTY));
        Assert.Equal("", folder.Library.Get(StringId.S_075));
        Assert.Equal("", folder.Library.Get((StringId)25));
        Assert.Equal("", folder.Library.Get((StringId)500));
        Assert.Equal("French 160", folder.Library.Get(StringId.S_076));
        Assert.True(log.Has(LogLevel.Warning, "There is no text for S_075"));
    }

    [Fact]
    public void A_placeholder_survives_reordering_and_formats()
    {
        // Turning the line around must leave "{0}" whole: a mirrored "}0{" would make
        // string.Format throw.
        using var folder = new TranslationFolder().WriteOver("Arabic", "{0} لا");
        folder.Library.LoadLanguage("Arabic");
        // In visual order the number stands on the right.
        Assert.Equal("ال 12", string.Format(System.Globalization.CultureInfo.InvariantCulture, folder.Library.Get(StringId.S_SOCIAL_MESSAGE), 12));
    }
}
