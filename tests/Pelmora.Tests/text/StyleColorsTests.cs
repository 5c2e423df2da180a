/*
 * Covers the theme colours and the components that apply them. The first tests load a StyleColors
 * from the default content or from a written theme.json and ask it for colours by role. The others
 * put SpriteStyle and ImageStyle beside a renderer or image and run a frame, because the colour is
 * applied when the component starts.
 */
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public sealed class StyleColorsTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it; a test that changed it would
    /// disturb the others.
    /// </summary>
    private static readonly StyleColors s_theme = StyleColors.Load(TextResources.Default());

    /// <summary>
    /// Alpha comes last in the hex text, so FF at the end means opaque. A value that is no defined
    /// role, such as 42, gives white.
    /// </summary>
    [Theory]
    [InlineData(StyleColor.White, "#FFFFFFFF")]
    [InlineData(StyleColor.Black, "#000000FF")]
    [InlineData(StyleColor.BackgroundDark, "#212A3BFF")]
    [InlineData(StyleColor.BackgroundLight, "#D9E0EDFF")]
    [InlineData((StyleColor)42, "#FFFFFFFF")]
    public void ColoursByRole(StyleColor role, string hex) => Assert.Equal(hex, s_theme.GetColor(role).ToHex());

    [Fact]
    public void ThemeFileSetsEveryRoleAndBadEntriesAreSkipped()
    {
        // White is also the answer for a role without a usable entry, so a colour other than white
        // shows that the file set it.
        Assert.All(new[] { StyleColor.Accent, StyleColor.ThemeLight, StyleColor.ThemeMedium, StyleColor.ThemeDark },
            role => Assert.NotEqual(Color.White, s_theme.GetColor(role)));

        var folder = Directory.CreateTempSubdirectory("pelmora-theme").FullName;
        // One good entry and three to skip: Black keeps its fixed colour, "nope" is no colour and
        // leaves ThemeDark white, and "Nothing" is no role.
        File.WriteAllText(Path.Combine(folder, "theme.json"), "{\"Accent\":\"#102030\",\"Black\":\"#FFFFFF\",\"ThemeDark\":\"nope\",\"Nothing\":\"#000000\"}");
        var theme = StyleColors.Load(new TextResources(folder), "theme");
        // The folder is gone before the first GetColor, so Load must have read the colours by
        // then.
        Directory.Delete(folder, true);

        Assert.Equal("#102030FF", theme.GetColor(StyleColor.Accent).ToHex());
        Assert.Equal(Color.Black, theme.GetColor(StyleColor.Black));
        Assert.Equal(Color.White, theme.GetColor(StyleColor.ThemeDark));
    }

    [Fact]
    public void ComponentsApplyTheThemeOnStartAndOnChange()
    {
        var host = new HeadlessHost();
        var sprite = new SceneObject("Sprite");
        var renderer = sprite.AddComponent<IconRenderer>();
        var spriteStyle = sprite.AddComponent<SpriteStyle>();
        spriteStyle.StyleColor = StyleColor.Accent;
        spriteStyle.Style = s_theme;
        var panel = new SceneObject("Panel");
        var image = panel.AddComponent<UIImage>();
        var imageStyle = panel.AddComponent<ImageStyle>();
        imageStyle.StyleColor = StyleColor.BackgroundDark;
        imageStyle.Style = s_theme;
        // Setting role and theme before the first frame changes nothing yet; the start of the
        // component does.
        Assert.Equal(Color.White, renderer.Color);

        host.Frames(1);
        Assert.Equal(s_theme.Accent, renderer.Color);
        Assert.Equal(s_theme.BackgroundDark, image.Color);

        // Once started, a new role takes effect in the setter, with no frame in between.
        spriteStyle.StyleColor = StyleColor.Black;
        Assert.Equal(Color.Black, renderer.Color);
    }

    [Fact]
    public void WithoutAThemeTheSceneColourStays()
    {
        var host = new HeadlessHost();
        var sprite = new SceneObject("Sprite");
        var renderer = sprite.AddComponent<IconRenderer>();
        // Red is neither the renderer's default white nor the black of the role, so an overwrite
        // with either would show.
        renderer.Color = Color.Red;
        sprite.AddComponent<SpriteStyle>().StyleColor = StyleColor.Black;

        host.Frames(1);

        Assert.Equal(Color.Red, renderer.Color);
    }
}
