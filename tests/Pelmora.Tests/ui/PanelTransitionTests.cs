using System.Numerics;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.UI;
using Pelmora.Tests.Menu;
using Pelmora.Tests.Support;
using Pelmora.UI;

namespace Pelmora.Tests.UI;

public class PanelTransitionTests
{
    /// <summary>Frames of real time, as the game runs them or paused (time scale 0).</summary>
    public static TheoryData<float, float> Clocks => new()
    {
        { 1f, 1f / 60 }, { 0f, 1f / 60 }, { 1f, 1f / 30 }, { 0f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_dialog_eases_in_to_full_within_a_quarter_second_of_real_time(float timeScale, float frameSeconds)
    {
        using var h = new DialogHost();
        h.Host.FrameSeconds = frameSeconds;
        h.Engine.Time.TimeScale = timeScale;
        h.Manager.ShowDialog("Saved.", "Ok", null);
        var panel = h.Manager.OkDialogPanel;
        Assert.True(panel.Opacity < 0.5f && panel.DrawScale < 1, "it starts faint and small");
        var (opacity, scale) = (panel.Opacity, panel.DrawScale);
        for (var elapsed = 0f; elapsed < 0.25f; elapsed += frameSeconds)
        {
            h.Host.Frames(1);
            Assert.True(panel.Opacity >= opacity && panel.DrawScale >= scale, "it only grows");
            (opacity, scale) = (panel.Opacity, panel.DrawScale);
        }
        Assert.Equal((1f, 1f), (panel.Opacity, panel.DrawScale));
        Assert.Equal(1f, h.Manager.Background.Opacity);

        // Closing: out of reach at once, drawn fading where it stood, gone within the same time.
        var stood = panel.ScreenRect;
        h.Manager.CloseDialog();
        Assert.Null(h.Engine.UI.HitTest(stood.Center));
        h.Host.Frames(1);
        Assert.True(panel.Opacity is > 0 and < 1, "it fades out");
        Assert.Equal(stood.Center, panel.Look.Rect.Center);
        h.Host.RunFor(0.25);
        Assert.Equal(0f, panel.Opacity);
    }

    [Fact]
    public void A_panel_easing_in_takes_a_click_at_its_final_place_in_its_first_frame()
    {
        using var h = new DialogHost();
        h.Manager.ShowDialog("Saved.", "Ok", h.Record);
        var look = h.Manager.OkButton1.Look;
        Assert.True(look.Opacity < 1 && look.Rect.Width < h.Manager.OkButton1.ScreenRect.Width, "still easing in");
        h.Click(h.Manager.OkButton1);
        h.Host.Frames(1);
        Assert.Equal([0], h.Answers);
    }

    [Fact]
    public void A_closed_dialog_takes_no_input_at_once_and_the_next_one_gets_the_clicks()
    {
        using var h = new DialogHost();
        h.Manager.ShowDialog("Reset all progress?", "Yes", "No", h.Record);
        h.Host.Frames(3);
        var where = h.Manager.YesNoButton2.ScreenRect.Center;
        h.Manager.CloseDialog();
        Assert.Null(h.Engine.UI.HitTest(where));

        h.Manager.ShowDialog("Reset all progress?", "Yes", "No", h.Record);
        h.Manager.CloseDialog();
        h.Manager.ShowDialog("Saved.", "Ok", h.Record);
        var hit = h.Engine.UI.HitTest(where);
        Assert.True(hit == null || !hit.SceneObject.IsDescendantOf(h.Manager.YesNoDialogPanel.SceneObject), "the closed dialog is out of reach");
        h.Click(where);
        h.Host.Frames(1);
        Assert.DoesNotContain(1, h.Answers);
    }

    /// <summary>Closes a panel that is switched on and off and checks how it goes: out of reach at
    /// once, drawn fading where it stood, switched off once the fade is over, in its place again.</summary>
    internal static void AssertClosesEasing(HeadlessHost host, Widget panel, Action close)
    {
        host.RunFor(0.3);
        var stood = panel.ScreenRect;
        Assert.True(host.Engine.UI.HitTest(stood.Center)?.SceneObject.IsDescendantOf(panel.SceneObject) ?? false, "it took the pointer while open");
        close();
        // Some buttons act through the state machine, a frame or two later.
        for (var i = 0; i < 5 && PanelTransition.IsShown(panel); i++) host.Frames(1);
        Assert.False(PanelTransition.IsShown(panel));
        var hit = host.Engine.UI.HitTest(stood.Center);
        Assert.False(hit?.SceneObject.IsDescendantOf(panel.SceneObject) ?? false, "the closed panel is out of reach");
        host.Frames(1);
        Assert.True(panel.SceneObject.ActiveSelf && panel.Opacity is > 0 and < 1, $"it fades out (opacity {panel.Opacity})");
        Assert.Equal(stood.Center, panel.Look.Rect.Center);
        host.RunFor(0.25);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(stood, panel.ScreenRect);
    }

    [Theory]
    [InlineData("pause menu")]
    [InlineData("results")]
    public void The_pause_menu_and_the_results_ease_out_when_closed(string which)
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;
        if (which == "pause menu")
        {
            game.Stroke(new Vector2(-30, 15), new Vector2(-20, 16));
            game.Host.RunFor(0.5);
            screen.PauseClicked();
            AssertClosesEasing(game.Host, screen.PausePanel!, screen.ResumeClicked);
            // Reopened while it fades, it comes back where it stood and takes the pointer.
            screen.PauseClicked();
            screen.ResumeClicked();
            screen.PauseClicked();
            var resume = screen.PausePanel!.SceneObject.Find("Card/ResumeButton")!.GetComponent<Widget>()!;
            Assert.Same(resume, game.Host.Engine.UI.HitTest(resume.ScreenRect.Center));
        }
        else
        {
            game.SolveByPlay();
            game.Host.RunFor(2);
            // The level set up again in the same scene, as a community level's or the editor's
            // Retry and Next do (a built-in level's Retry loads the scene anew).
            AssertClosesEasing(game.Host, screen.GameCompletePanel!, screen.OnSetup);
        }
    }
}
