/*
 * Checks the widgets sandbox scene through its own controls: the welcome dialog, the paged level
 * grid and the Escape key. Each test creates a Sandbox, which loads the scene and finds its
 * controls, and then acts on them by clicks, keys or direct calls.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Tests.Menu;

public class WidgetsSandboxTests
{
    private sealed class Sandbox : IDisposable
    {
        public readonly DialogHost Ui = new();
        public readonly WidgetsSandboxControls Controls;

        /// <summary>
        /// Scenes must be registered before one can be loaded by name, and a frame runs before the
        /// controls are looked up.
        /// </summary>
        public Sandbox()
        {
            GameScenes.Register(Ui.Engine);
            Ui.Host.LoadScene(WidgetsSandbox.SceneName);
            Ui.Host.Frames(1);
            Controls = Ui.Engine.FindFirst<WidgetsSandboxControls>()!;
        }

        public ImageBar Stars(int tile) => Controls.Grid.Tiles[tile].Find("StarBar")!.GetComponent<ImageBar>()!;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_sandbox_opens_on_the_level_page_under_its_welcome_question()
    {
        using var s = new Sandbox();
        Assert.True(s.Ui.Manager.IsShown);
        Assert.True(s.Ui.OnScreen(s.Ui.Manager.YesNoDialogPanel));
        Assert.Same(s.Controls.LevelPanel, s.Controls.Screens.CurrentPanel);
        Assert.Equal(20, s.Controls.Grid.Tiles.Count);
        // Mask 5 is 0b101, so the first and third stars are lit and the middle one is dimmed to
        // 0.22.
        Assert.Equal(5, s.Stars(0).SelectedMask);
        Assert.Equal([1f, 0.22f, 1f], s.Stars(0).ImageList.Select(i => i.Color.A));
        Assert.All(s.Stars(12).ImageList, i => Assert.Equal(0.22f, i.Color.A));
    }

    [Fact]
    public void Pages_clamp_at_both_ends_and_their_arrows_hide_there()
    {
        using var s = new Sandbox();
        s.Ui.Click(s.Ui.Manager.YesNoButton1);
        s.Ui.Host.Frames(1);
        Assert.Equal(["welcome 0"], s.Controls.Answers);

        Assert.False(s.Ui.OnScreen(s.Controls.LevelPrevious));
        // Calls the handler directly because the hidden arrow can't be clicked. The index must
        // stay at 0.
        s.Controls.PreviousClicked();
        Assert.Equal(0, s.Controls.PageIndex);
        // Goes two steps further than there are pages. Once the arrow is hidden the handler is
        // called instead, which tests the clamp itself.
        for (var i = 0; i < WidgetsSandbox.PageCount + 2; i++)
        {
            if (s.Ui.OnScreen(s.Controls.LevelNext)) s.Ui.Click(s.Controls.LevelNext);
            else s.Controls.NextClicked();
        }
        Assert.Equal(WidgetsSandbox.PageCount - 1, s.Controls.PageIndex);
        Assert.False(s.Ui.OnScreen(s.Controls.LevelNext));
        Assert.Equal(1 << (WidgetsSandbox.PageCount - 1), s.Controls.PageBar.SelectedMask);
        // Pages hold 20 tiles, so 221 = 11 × 20 + 1 is the first number on the page with index 11.
        Assert.Equal("221", s.Controls.Grid.Tiles[0].Find("LevelNumberText")!.GetComponent<UIText>()!.Text);
        Assert.Equal(1f, s.Controls.Progress.Progress);

        // The pointer is never released, so the page bar changes page on the press.
        s.Ui.Host.PointerDown(s.Controls.PageBar.ButtonList[3].ScreenRect.Center);
        s.Ui.Host.Frames(1);
        Assert.Equal(3, s.Controls.PageIndex);
    }

    [Fact]
    public void Back_on_a_dialog_only_closes_it_and_back_again_goes_home()
    {
        using var s = new Sandbox();
        // The dialog takes the first Escape: it closes without recording an answer, and the page
        // behind it doesn't change.
        s.Ui.Host.Tap(Key.Escape);
        s.Ui.Host.Frames(3);
        Assert.False(s.Ui.Manager.IsShown);
        Assert.Empty(s.Controls.Answers);
        Assert.Same(s.Controls.LevelPanel, s.Controls.Screens.CurrentPanel);

        s.Ui.Host.Tap(Key.Escape);
        s.Ui.Host.Frames(1);
        Assert.Same(s.Controls.HomePanel, s.Controls.Screens.CurrentPanel);
        Assert.False(s.Ui.OnScreen(s.Controls.Grid.Tiles[0].GetComponent<UIButton>()!));
    }
}
