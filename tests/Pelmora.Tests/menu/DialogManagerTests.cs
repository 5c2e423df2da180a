/*
 * Tests the dialog manager with pointer presses on a headless window. DialogHost supplies the
 * manager, the clicks and the list of answers; passing its Record as the callback makes Answers
 * show which index arrived, and in what order. A click closes the dialog within its own two frames
 * but the callback runs a frame later, so tests step at least one more frame before they read an
 * answer. The rest covers replaced dialogs, hidden buttons, scrolling, text entry, the services
 * the manager registers, its log lines and the layout of each card.
 */
using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.Tests.Support;
using Pelmora.UI;

namespace Pelmora.Tests.Menu;

public class DialogManagerTests
{
    /// <summary>
    /// Pairs a button's name with the index its callback must receive. Indexes start again at 0 in
    /// each dialog, so "no", "option2" and "cancel" all answer 1.
    /// </summary>
    public static TheoryData<string, int> Buttons => new()
    {
        { "ok", 0 }, { "yes", 0 }, { "no", 1 }, { "option1", 0 }, { "option2", 1 }, { "option3", 2 },
        { "notice", 0 }, { "submit", 0 }, { "cancel", 1 },
    };

    /// <summary>Shows the dialog that has the named button and answers that button.</summary>
    private static UIButton ShowFor(string button, DialogHost h)
    {
        var m = h.Manager;
        switch (button)
        {
            case "ok": h.Manager.ShowDialog("Saved.", "Ok", h.Record); return m.OkButton1;
            case "yes" or "no":
                h.Manager.ShowDialog("Reset all progress?", "Yes", "No", h.Record);
                return button == "yes" ? m.YesNoButton1 : m.YesNoButton2;
            case "option1" or "option2" or "option3":
                h.Manager.ShowDialog("Enjoying the game?", "Yes!", "Report a bug", "Not now", h.Record);
                // The last character gives the index: for "option3", '3' - '1' is 2.
                return m.OptionButtons[button[^1] - '1'];
            case "notice": h.Manager.ShowNotice("No news today.", "Notice board", "Close", h.Record); return m.NoticeButton;
            // Takes "submit" and "cancel", but also any name not listed above, which would show
            // the input dialog and return its cancel button.
            default:
                h.Manager.ShowInputDialog("Name your level", "Level name", "Save", 0, h.Record);
                return button == "submit" ? m.SubmitButton : m.SubmitCancelButton;
        }
    }

    [Fact]
    public void A_question_that_destroys_paints_its_yes_as_a_danger_and_the_way_back_as_primary()
    {
        using var h = new DialogHost();
        var m = h.Manager;
        Color Of(ThemeColor role) => Pelmora.UI.UIKit.ColorOf(role);
        m.ShowDestructiveDialog("Clear all your progress?", "Clear Progress", "Cancel", h.Record);
        Assert.Equal((Of(ThemeColor.Danger), Of(ThemeColor.Primary)), (m.YesNoButton1.Color, m.YesNoButton2.Color));
        h.Click(m.YesNoButton1);
        h.Host.Frames(1);
        Assert.Equal([0], h.Answers);

        // The next question is an ordinary one again.
        m.ShowDialog("Publish this level?", "Yes", "No", h.Record);
        // Both kinds of question use the same two buttons, so an ordinary one has to set its own
        // colours again or the red would stay.
        Assert.Equal((Of(ThemeColor.Primary), Of(ThemeColor.PrimaryDark)), (m.YesNoButton1.Color, m.YesNoButton2.Color));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_pressed_button_closes_its_dialog_and_answers_its_index_one_frame_later(string button, int index)
    {
        using var h = new DialogHost();
        var target = ShowFor(button, h);
        Assert.True(h.Manager.IsShown);
        Assert.True(h.OnScreen(target));

        h.Click(target);
        // The release came in the click's second frame: the dialog is already closed, while its
        // callback is still waiting for the next frame.
        Assert.False(h.Manager.IsShown);
        Assert.Empty(h.Answers);
        Assert.False(h.OnScreen(target));

        h.Host.Frames(1);
        Assert.Equal([index], h.Answers);
        // Five idle frames show that the callback runs once and is then forgotten.
        h.Host.Frames(5);
        Assert.Equal([index], h.Answers);
    }

    [Fact]
    public void A_dialog_replaced_or_closed_by_code_never_calls_its_callback()
    {
        using var h = new DialogHost();
        var first = new List<int>();
        h.Manager.ShowDialog("First?", "Yes", "No", first.Add);
        h.Manager.ShowDialog("Second", "Ok", h.Record);
        // Showing the second dialog takes the first one's panel away, and its callback is dropped
        // without an answer.
        Assert.False(h.OnScreen(h.Manager.YesNoDialogPanel));
        h.Click(h.Manager.OkButton1);
        h.Host.Frames(2);
        Assert.Empty(first);
        Assert.Equal([0], h.Answers);

        h.Manager.ShowDialog("Third?", "A", "B", "C", first.Add);
        h.Manager.CloseDialog();
        // Three frames are more than the one a pressed button needs, so a callback still pending
        // after CloseDialog would show up here.
        h.Host.Frames(3);
        Assert.Empty(first);
        Assert.False(h.Manager.IsShown);
    }

    [Fact]
    public void A_dialog_shown_before_a_pressed_buttons_callback_runs_keeps_its_own_callback()
    {
        using var h = new DialogHost();
        var later = new List<int>();
        h.Manager.ShowDialog("Delete it?", "Yes", "No", h.Record);
        h.Click(h.Manager.YesNoButton2);
        // Shown while the answer to "No" is still pending. The frame below must deliver that 1 to
        // the first callback, without calling the new dialog's callback or closing the new dialog.
        h.Manager.ShowDialog("Meanwhile", "Ok", later.Add);
        h.Host.Frames(1);

        Assert.Equal([1], h.Answers);
        Assert.Empty(later);
        Assert.True(h.Manager.IsShown);
    }

    [Fact]
    public void A_callback_may_show_the_next_dialog_and_that_one_answers_in_turn()
    {
        using var h = new DialogHost();
        // This callback opens a dialog while the manager is still delivering an answer, so the
        // manager must not clear the new dialog afterwards. The two zeros expected below are the
        // yes of the first and the Ok of the second.
        h.Manager.ShowDialog("Reset all progress?", "Yes", "Cancel", answer =>
        {
            h.Answers.Add(answer);
            h.Manager.ShowDialog("Progress cleared.", "Ok", h.Record);
        });
        h.Click(h.Manager.YesNoButton1);
        h.Host.Frames(1);
        Assert.True(h.OnScreen(h.Manager.OkDialogPanel));

        h.Click(h.Manager.OkButton1);
        h.Host.Frames(1);
        Assert.Equal([0, 0], h.Answers);
        Assert.False(h.Manager.IsShown);
    }

    [Fact]
    public void Buttons_with_empty_texts_are_hidden_and_the_rest_stay_centred()
    {
        using var h = new DialogHost();
        var m = h.Manager;
        // With an empty text the only button is hidden, which leaves a message that the player
        // cannot dismiss.
        h.Manager.ShowDialog("Please wait for the update.", "", h.Record);
        Assert.False(h.OnScreen(m.OkButton1));
        // Presses on the middle column, somewhat below the centre of the 1280 by 720 window. The
        // hidden button must not react.
        h.Click(new Vector2(640, 460));
        h.Host.Frames(2);
        Assert.True(h.Manager.IsShown);
        Assert.Empty(h.Answers);

        h.Manager.ShowDialogWithAdditionalText("Watch a video for a hint?", "It takes 30 seconds.", "Watch", "", h.Record);
        Assert.Equal("It takes 30 seconds.", m.YesNoAdditionalText.Text);
        Assert.False(h.OnScreen(m.YesNoButton2));
        // The remaining button moves to the middle of the panel; the centres are compared to two
        // decimals.
        Assert.Equal(m.YesNoDialogPanel.ScreenRect.Center.X, m.YesNoButton1.ScreenRect.Center.X, 2);

        h.Manager.ShowDialog("Pick one", "First", "", "Third", h.Record);
        Assert.False(h.OnScreen(m.OptionButtons[1]));
        // Hiding the middle option does not renumber the others: the third still answers 2.
        h.Click(m.OptionButtons[2]);
        h.Host.Frames(1);
        Assert.Equal([2], h.Answers);

        // A hidden button has to come back and the pair has to move apart again, since the panel
        // is reused. The null callback is allowed and simply means that nobody is told.
        h.Manager.ShowDialog("Both again", "Yes", "No", null);
        Assert.True(h.OnScreen(m.YesNoButton1) && h.OnScreen(m.YesNoButton2));
        Assert.True(m.YesNoButton1.ScreenRect.Right <= m.YesNoButton2.ScreenRect.X);
    }

    [Fact]
    public void The_loading_and_text_only_dialogs_have_no_buttons_and_only_code_closes_them()
    {
        using var h = new DialogHost();
        h.Manager.ShowLoadingDialog();
        Assert.Equal(h.Engine.Text.Get(StringId.S_LOADING), h.Manager.LoadingText.Text);
        Assert.Equal("Loading...", h.Manager.LoadingText.Text);
        Assert.True(h.OnScreen(h.Manager.LoadingDialogPanel));

        // With a text alone, ShowDialog uses the loading panel, which is why the message is read
        // from LoadingText.
        h.Manager.ShowDialog("Connecting");
        Assert.Equal("Connecting", h.Manager.LoadingText.Text);
        h.Click(h.Manager.LoadingDialogPanel);
        h.Host.Frames(2);
        Assert.True(h.Manager.IsShown);

        h.Manager.CloseDialog();
        Assert.False(h.Manager.IsShown);
        Assert.False(h.OnScreen(h.Manager.LoadingDialogPanel));
        Assert.False(h.OnScreen(h.Manager.Background));
    }

    [Fact]
    public void While_a_dialog_is_up_the_shade_takes_every_press_meant_for_the_scene()
    {
        using var h = new DialogHost();
        var canvas = new SceneObject("SceneCanvas").AddComponent<UICanvas>();
        var sceneButton = new SceneObject("Play", canvas.SceneObject).AddComponent<UIButton>();
        sceneButton.SizeDelta = new Vector2(1000, 600);
        var clicks = 0;
        sceneButton.OnClick.Add(() => clicks++);

        h.Manager.ShowDialog("A message", "Ok", null);
        // The same point is pressed with and without the dialog. The click counted after closing
        // proves that the scene's button does lie there, so the first press was held back by the
        // shade.
        h.Click(new Vector2(200, 200));
        Assert.Equal(0, clicks);
        Assert.True(h.Manager.IsShown);

        h.Manager.CloseDialog();
        h.Click(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Attribute arguments must be constants, so null asks the test to build a text of forty lines,
    /// too long for the notice.
    /// </summary>
    [Theory]
    [InlineData("One short line.", false)]
    [InlineData(null, true)]
    public void A_notice_shows_its_scroll_bar_only_when_the_text_does_not_fit_and_opens_at_the_top(string? body, bool scrollBar)
    {
        using var h = new DialogHost();
        var text = body ?? string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Line {i} of the credits"));
        h.Manager.ShowNotice(text, "Credits", "Close", null);
        h.Host.Frames(1);
        Assert.Equal(scrollBar, h.Manager.NoticeScrollBar.SceneObject.ActiveSelf);
        Assert.Equal(0f, h.Manager.NoticeScrollArea.ContentOffset.Y);

        // The same text is shown again after scrolling down, so the return to 0 must come from
        // showing the notice and not from a change of its contents.
        h.Manager.NoticeScrollArea.ContentOffset = new Vector2(0, 500);
        h.Manager.ShowNotice(text, "Credits", "Close", null);
        Assert.Equal(0f, h.Manager.NoticeScrollArea.ContentOffset.Y);
    }

    [Fact]
    public void The_input_box_opens_empty_takes_at_most_its_limit_and_the_callback_reads_it()
    {
        using var h = new DialogHost();
        var typed = "";
        // Runs a frame after the dialog has closed, so the typed text must survive the closing
        // until the callback has read it.
        Action<int> read = answer =>
        {
            h.Answers.Add(answer);
            typed = h.Manager.InputText.Text;
        };
        // The limit is 8 characters, and "Tower of" is exactly 8 with its space. Typing starts
        // without a click, so the box must have the focus as it opens.
        h.Manager.ShowInputDialog("Name your level", "Level name", "Save", 8, read);
        Assert.Equal("Save", h.Manager.SubmitText.Text);
        Assert.Equal("Level name", h.Manager.InputText.Placeholder);
        h.Host.Type("Tower of balls");
        h.Host.Frames(1);
        h.Click(h.Manager.SubmitButton);
        h.Host.Frames(1);
        Assert.Equal([0], h.Answers);
        Assert.Equal("Tower of", typed);

        // A limit of 0 means no limit, so all 40 characters stay. The box must also have dropped
        // the text left by the dialog before.
        h.Manager.ShowInputDialog("Name your level", "Level name", "Save", 0, read);
        Assert.Equal("", h.Manager.InputText.Text);
        h.Click(h.Manager.InputText);
        h.Host.Type(new string('x', 40));
        h.Host.Frames(1);
        Assert.Equal(40, h.Manager.InputText.Text.Length);
    }

    [Fact]
    public void Hidden_panels_stay_off_screen_when_the_window_grows()
    {
        using var h = new DialogHost();
        h.Manager.ShowDialog("Up", "Ok", null);
        // Three times the starting width: a panel merely parked beside the old window would now
        // come into view.
        h.Engine.Screen.Width = 3840;
        h.Engine.Screen.Height = 1080;
        h.Host.Frames(1);
        var m = h.Manager;
        Assert.True(h.OnScreen(m.OkDialogPanel));
        foreach (var hidden in new Widget[] { m.YesNoDialogPanel, m.OptionDialogPanel, m.NoticeDialogPanel, m.InputDialogPanel, m.LoadingDialogPanel })
            Assert.False(h.OnScreen(hidden), hidden.SceneObject.Name);
    }

    [Fact]
    public void One_manager_serves_every_scene_and_registers_for_level_and_save_messages()
    {
        using var h = new DialogHost();
        h.Engine.Scenes.Register("A", scene => _ = new SceneObject("Thing"));
        h.Host.LoadScene("A");
        // A second manager must give way to the first. By the time the scene has loaded again it
        // is destroyed, and the services still point to the manager that outlived both loads.
        var second = new SceneObject("Another").AddComponent<DialogManager>();
        h.Host.LoadScene("A");

        Assert.True(second.IsDestroyed);
        Assert.Same(h.Manager, h.Engine.Services.TryGet<DialogManager>());
        Assert.False(h.Manager.IsDestroyed);
        Assert.Single(h.Engine.FindAll<DialogManager>());

        Assert.Same(h.Manager, h.Engine.Services.TryGet<IStoreDialogs>());
        Assert.Same(h.Manager, h.Engine.Services.TryGet<IGameDialogs>());
        var definition = new SceneObject("Definition").AddComponent<TouchDrawDefinition>();
        Assert.Same(h.Manager, definition.Dialogs);
        // This call takes string ids instead of texts, so the manager has to look both up in the
        // current language before showing them.
        TouchDrawDefinition.CurrentDialogs(h.Engine).ShowDialog(StringId.S_LEVEL_ERROR, StringId.S_OK);
        Assert.True(TouchDrawDefinition.CurrentDialogs(h.Engine).IsShown);
        Assert.Equal(h.Engine.Text.Get(StringId.S_LEVEL_ERROR), h.Manager.OkBodyText.Text);
        Assert.Equal("Ok", h.Manager.OkText1.Text);

        // Called early to check that the services are withdrawn along with the manager. The using
        // declaration disposes a second time at the end, which does nothing because the manager is
        // already destroyed.
        h.Dispose();
        Assert.Null(h.Engine.Services.TryGet<IStoreDialogs>());
        Assert.Null(h.Engine.Services.TryGet<ILevelDialogs>());
        Assert.Null(h.Engine.Services.TryGet<IGameDialogs>());
    }

    [Fact]
    public void Showing_logs_the_kind_and_the_body_and_a_failing_callback_is_logged()
    {
        using var log = new LogCapture();
        using var h = new DialogHost();
        // The exception must stay inside the manager: it is logged, and the dialogs shown after it
        // still work.
        h.Manager.ShowDialog("Broken", "Ok", _ => throw new InvalidOperationException("boom"));
        h.Click(h.Manager.OkButton1);
        h.Host.Frames(1);
        h.Manager.ShowDialog("Q", "a", "b", null);
        h.Manager.ShowDialog("Q3", "a", "b", "c", null);
        h.Manager.ShowNotice("N", "t", "x", null);
        h.Manager.ShowLoadingDialog();

        // The number in brackets counts the buttons. Notices and the loading dialog are logged
        // without one.
        Assert.True(log.Has(LogLevel.Information, "ShowDialog(1): Broken"));
        Assert.True(log.Has(LogLevel.Information, "ShowDialog(2): Q"));
        Assert.True(log.Has(LogLevel.Information, "ShowDialog(3): Q3"));
        Assert.True(log.Has(LogLevel.Information, "ShowNotice: N"));
        Assert.True(log.Has(LogLevel.Information, "ShowDialog: Loading..."));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Message.Contains("boom"));
    }

    [Theory]
    [InlineData("ok", 1280, 720)]
    [InlineData("yes", 1280, 720)]
    [InlineData("option1", 1280, 720)]
    [InlineData("notice", 1280, 720)]
    [InlineData("submit", 1280, 720)]
    [InlineData("loading", 1280, 720)]
    [InlineData("option1", 800, 600)]
    [InlineData("notice", 800, 600)]
    public void Each_dialog_stacks_its_parts_inside_its_card_and_the_card_inside_the_window(string kind, int width, int height)
    {
        using var h = new DialogHost(width, height);
        // ShowFor has to return a button and the loading dialog has none, so it is shown directly.
        if (kind == "loading") h.Manager.ShowLoadingDialog();
        else ShowFor(kind, h);
        // Single picks the panel to measure and also fails if no dialog, or more than one, is on
        // screen.
        var panel = new[] { h.Manager.OkDialogPanel, h.Manager.YesNoDialogPanel, h.Manager.OptionDialogPanel, h.Manager.NoticeDialogPanel,
            h.Manager.InputDialogPanel, h.Manager.LoadingDialogPanel }.Single(h.OnScreen);
        var card = panel.ScreenRect;

        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height, $"{card} leaves the window");
        // Direct children only, in their order under the panel. The loop below relies on that
        // order running from top to bottom.
        var parts = panel.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Widget>()!.ScreenRect).ToList();
        foreach (var part in parts) Assert.True(Inside(part, card), $"{part} leaves {card}");
        // One under another, in order, none overlapping the next.
        for (var i = 1; i < parts.Count; i++) Assert.True(parts[i - 1].Bottom <= parts[i].Y + 0.01f, $"{parts[i - 1]} overlaps {parts[i]}");
        // Searches all descendants, because a button may sit inside a row that is itself one of
        // the parts.
        foreach (var button in panel.SceneObject.GetComponentsInChildren<UIButton>().Where(b => b.SceneObject.ActiveInHierarchy))
            Assert.True(Inside(button.ScreenRect, card), $"{button.SceneObject.Name} leaves its card");
    }

    /// <summary>
    /// Touching edges count as inside, and 0.01 on each side absorbs rounding: a right edge at
    /// 100.005 still fits a card that ends at 100.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;
}
