/*
 * Covers the components that put texts on scene objects, and the start of the library itself. A
 * test builds an object with a text and a localizing component, runs frames on the headless host
 * so that the components start, and reads the text back. After that, language changes must arrive
 * through the library with no further frame. The consent titles have a table of their own, so they
 * are also tested through the static GetContent.
 */
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class TextComponentTests
{
    [Fact]
    public void A_localized_text_shows_its_text_and_follows_language_changes_and_id_changes()
    {
        using var folder = new TranslationFolder().WriteNumbered("French").WriteOver("Arabic", "مرحبا");
        var host = folder.Host;
        var o = new SceneObject("Goal");
        var text = o.AddComponent<TextRenderer>();
        var localized = o.AddComponent<LocalizedText>();
        localized.StringId = StringId.S_BALL_TOUCH_LEFTWALL;
        // The first frame starts the component, which then fills in the text for its id.
        host.Frames(1);
        Assert.Equal("Make the ball hit the left wall", text.Text);

        folder.Library.LoadLanguage("French");
        Assert.Equal("French 86", text.Text);
        // Both a new language and a new id show at once; no frame runs between the change and the
        // check.
        localized.StringId = StringId.S_GOAL;
        Assert.Equal("French 66", text.Text);

        localized.StringId = StringId.S_SOCIAL_MESSAGE;
        folder.Library.LoadLanguage("Arabic");
        Assert.Equal("ابحرم", text.Text);
        Assert.Equal(TextLibrary.FontArabic.File, text.FontFile);

        // A disabled text no longer follows.
        localized.Enabled = false;
        folder.Library.LoadLanguage("French");
        // Had the disabled component still followed, the text would now be "French 1".
        Assert.Equal("ابحرم", text.Text);
    }

    [Fact]
    public void An_RTL_text_is_put_in_visual_order_once_when_it_starts_whatever_the_language()
    {
        // No language is loaded in this test, so the letters alone decide that the text is turned
        // around.
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var o = new SceneObject("Title", canvas.SceneObject);
        var text = o.AddComponent<UIText>();
        text.Text = "שלום עולם";
        o.AddComponent<RTLText>();
        host.Frames(3);
        Assert.Equal("םלוע םולש", text.Text);
    }

    [Theory]
    [InlineData("privacy_policy", "German", "Datenschutz-Bestimmungen")]
    [InlineData("user_agreement", "ChineseTraditional", "用戶協議")]
    [InlineData("user_agreement", "Portuguese", "Termo de Acordo do Usuário")]
    [InlineData("privacy_policy", "Italian", "politica sulla riservatezza")]
    [InlineData("privacy_policy", "Arabic", "Privacy Policy")]
    [InlineData("user_agreement", "", "User Agreement")]
    [InlineData("terms", "German", "")]
    public void Consent_titles_come_from_their_own_table(string key, string language, string title)
    {
        // Arabic and the empty language get the English title, while an unknown key such as
        // "terms" gives an empty string.
        Assert.Equal(title, GetContentByLanguage.GetContent(key, language));
    }

    [Theory]
    [InlineData("", "Privacy Policy")]
    [InlineData("German", "Datenschutz-Bestimmungen")]
    public void A_consent_title_starts_in_the_stored_choice_not_the_language_in_force_and_follows_a_change(string stored, string title)
    {
        using var folder = new TranslationFolder().WriteNumbered("French");
        var host = folder.Host;
        // The store has to be registered before the frame below, because the title reads the
        // stored choice when it starts. French is in force but stored in neither row, so a French
        // title would mean the wrong source was used.
        host.Engine.Services.Add(new DataStore { GameSettings = { Language = stored } });
        folder.Library.LoadLanguage("French");
        var o = new SceneObject("Title");
        var text = o.AddComponent<TextRenderer>();
        o.AddComponent<GetContentByLanguage>().Key = "privacy_policy";
        host.Frames(1);
        Assert.Equal(title, text.Text);

        // The folder has no Japanese file, so the library keeps its French texts, but the change
        // of language still reaches the title, which finds Japanese in its own table.
        folder.Library.LoadLanguage("Japanese");
        Assert.Equal("プライバシーポリシー", text.Text);
        Assert.Equal(TextLibrary.GetFont("Japanese").File, text.FontFile);
    }

    [Fact]
    public void The_library_starts_once_reads_the_version_and_cheers_with_all_four_messages()
    {
        var host = new HeadlessHost();
        var first = new SceneObject("Text").AddComponent<TextLibrary>();
        var second = new SceneObject("Text 2").AddComponent<TextLibrary>();
        // Both libraries start in this frame: the first becomes the engine's service and the
        // second, finding one there, is destroyed.
        host.Frames(1);

        Assert.Same(first, host.Engine.Services.TryGet<TextLibrary>());
        Assert.True(second.IsDestroyed);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.Equal(DeviceLanguage.Current(), first.SystemLanguage);
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "bundleversion.txt")).Trim(), first.AppVersion);
        Assert.NotEmpty(first.AppVersion);

        // With even draws from four messages, 400 tries miss one of them with a chance of about 4
        // × 0.75^400, less than 1 in 10^49, so the test is random but does not flicker.
        var seen = Enumerable.Range(0, 400).Select(_ => TextLibrary.GetCompleteMessage()).ToHashSet();
        Assert.Equal(TextLibrary.CompleteMessages.ToHashSet(), seen);
        // The message at index 1 is left out of this comparison; the other three are pinned with
        // their order.
        Assert.Equal(["Nice one!", "Success!", "Pelmora!"], TextLibrary.CompleteMessages.Where((_, i) => i != 1));
        host.Engine.DestroyImmediate(first);
    }
}
