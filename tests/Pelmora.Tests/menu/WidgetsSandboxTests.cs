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

        public Sandbox()
        {
            GameScenes.Register(Ui.Engine.Scenes);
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
        Assert.True(DialogManager.IsShown);
        Assert.True(s.Ui.OnScreen(s.Ui.Manager.YesNoDialogPanel));
        Assert.Same(s.Controls.LevelPanel, s.Controls.Screens.CurrentPanel);
        Assert.Equal(20, s.Controls.Grid.Tiles.Count);
        Assert.Equal(5, s.Stars(0).SelectedMask);
        Assert.Equal([1f, 0.22f, 1f], s.Stars(0).ImageList.Select(i => i.Color.A));
        Assert.All(s.Stars(12).ImageList, i => Assert.Equal(0.22f, i.Color.A));
    }
}
