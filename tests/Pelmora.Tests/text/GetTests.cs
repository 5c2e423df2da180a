using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class GetTests
{
    [Theory]
    [InlineData("French", "Deux\\nmots", "Deux\nmots")]
    [InlineData("French", "Fin de ligne\r", "Fin de ligne")]
    [InlineData("French", "Espaces \t ", "Espaces")]
    [InlineData("French", "  Devant", "  Devant")]
    [InlineData("French", "", "")]
    // In a right-to-left language each line is reordered on its own and the lines keep their order.
    [InlineData("Hebrew", "שלום\\nעולם", "םולש\nםלוע")]
    [InlineData("Hebrew", "שלום עולם\r", "םלוע םולש")]
    [InlineData("Arabic", "مرحبا\\nمرحبا\r", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3\n\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    public void Get_breaks_lines_at_backslash_n_drops_white_space_at_the_end_and_orders_right_to_left_texts(string language, string line, string shown)
    {
        using var folder = new TranslationFolder().WriteOver(language, line);
        folder.Library.LoadLanguage(language);
        Assert.Equal(shown, folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
    }

    [Fact]
    public void A_short_translation_replaces_only_the_lines_it_has_and_says_so()
    {
        using var folder = new TranslationFolder();
        folder.Write("French", "Un\n\nTrois\n");
        using var log = new LogCapture();
        folder.Library.LoadLanguage("French");

        Assert.Equal("Un", folder.Library.Get(StringId.S_SOCIAL_MESSAGE));
        Assert.Equal("", folder.Library.Get(StringId.S_SOCIAL_STARS));
        Assert.Equal("Trois", folder.Library.Get(StringId.S_SOCIAL_POSTTOTWITTER));
        // The file's last line feed does not make an empty fourth line.
        Assert.Equal("Tweet", folder.Library.Get(StringId.S_SOCIAL_TWITTERACTION));
        Assert.Equal("Make the ball hit the left wall", folder.Library.Get(StringId.S_BALL_TOUCH_LEFTWALL));
        Assert.True(log.Has(LogLevel.Warning, $"The translation 'French' has 3 of {(int)Enum.GetValues<StringId>().Max()} lines"));
    }

    [Fact]
    public void A_translation_gives_no_text_to_ids_without_one_and_leaves_S_EMPTY_empty()
    {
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
        using var folder = new TranslationFolder().WriteOver("Arabic", "{0} لا");
        folder.Library.LoadLanguage("Arabic");
        // Lam and alef join into one ligature; in visual order the number stands on the right.
        Assert.Equal("\uFEFB 12", string.Format(System.Globalization.CultureInfo.InvariantCulture, folder.Library.Get(StringId.S_SOCIAL_MESSAGE), 12));
    }
}
