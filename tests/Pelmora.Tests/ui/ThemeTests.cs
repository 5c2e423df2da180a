/*
 * Checks theme values by two routes: the shipped theme against style colours loaded from the
 * default resources, and a theme loaded from a temporary resource folder. The second route
 * supplies partly bad, malformed or absent theme files and expects a usable theme each time, with
 * only the bad values replaced. Each case builds and removes its own folder, so the cases share no
 * files.
 */
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Tests.UI;

public sealed class ThemeTests
{
    [Fact]
    public void The_shipped_theme_sets_every_role_and_takes_its_first_colours_from_the_style_colours()
    {
        var theme = Theme.Default;
        var style = StyleColors.Load(TextResources.Default());

        Assert.Equal(style.BackgroundDark, theme.Color(ThemeColor.Background));
        Assert.Equal(style.ThemeMedium, theme.Color(ThemeColor.Primary));
        Assert.Equal(style.Accent, theme.Color(ThemeColor.Accent));
        Assert.Equal("#303B52F7", theme.Color(ThemeColor.Surface).ToHex());
        Assert.Equal(118, theme.FontSize(ThemeFont.Display));
        Assert.Equal(72, theme.Space(ThemeSpace.ButtonHeight));
        // Text must show on every surface: nothing is left at the white of a missing entry but the text.
        Assert.All(Enum.GetValues<ThemeColor>().Where(r => r != ThemeColor.Text), r => Assert.NotEqual(Color.White, theme.Color(r)));
    }

    /// <summary>
    /// In the first row Surface and Body 31 are kept, while "nope" becomes white, -4 and "big"
    /// become 24, and Padding -1 becomes 0. The unknown name "Sparkle" must not disturb its
    /// neighbours. Six-digit colours come back with FF appended as alpha.
    /// </summary>
    [Theory]
    [InlineData("""{ "Colors": { "Surface": "#102030", "Text": "nope", "Accent": "#000000", "Sparkle": "#FFFFFF" }, "FontSizes": { "Body": 31, "Title": -4, "Label": "big" }, "Spacing": { "Gap": 0, "Padding": -1 } }""",
        "#102030FF", "#FFFFFFFF", "#FF8A3DFF", 31f, 24f, 24f, 0f, 0f)]
    [InlineData("{ not json", "#FFFFFFFF", "#FFFFFFFF", "#FF8A3DFF", 24f, 24f, 24f, 0f, 0f)]
    [InlineData("[1, 2]", "#FFFFFFFF", "#FFFFFFFF", "#FF8A3DFF", 24f, 24f, 24f, 0f, 0f)]
    [InlineData(null, "#FFFFFFFF", "#FFFFFFFF", "#FF8A3DFF", 24f, 24f, 24f, 0f, 0f)]
    public void Bad_entries_and_bad_files_fall_back_one_value_at_a_time(string? file, string surface, string text, string accent,
        float body, float title, float label, float gap, float padding)
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-theme").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "styles"));
            // Every row's expected accent comes from this file, which is why "#000000" in the
            // first row has no effect.
            File.WriteAllText(Path.Combine(folder, "styles", "StyleColors.json"), """{ "Accent": "#FF8A3D" }""");
            // A null row leaves Theme.json absent, which must give the same values as unparsable
            // text or an array root.
            if (file != null) File.WriteAllText(Path.Combine(folder, "styles", "Theme.json"), file);

            var theme = Theme.Load(new TextResources(folder));

            Assert.Equal(surface, theme.Color(ThemeColor.Surface).ToHex());
            Assert.Equal(text, theme.Color(ThemeColor.Text).ToHex());
            // The style colours' roles stay theirs even when the theme file names them.
            Assert.Equal(accent, theme.Color(ThemeColor.Accent).ToHex());
            Assert.Equal((body, title, label), (theme.FontSize(ThemeFont.Body), theme.FontSize(ThemeFont.Title), theme.FontSize(ThemeFont.Label)));
            Assert.Equal((gap, padding), (theme.Space(ThemeSpace.Gap), theme.Space(ThemeSpace.Padding)));
        }
        finally
        {
            // The delete must be recursive because the folder holds styles, and it runs even when
            // an assertion throws.
            Directory.Delete(folder, true);
        }
    }
}
