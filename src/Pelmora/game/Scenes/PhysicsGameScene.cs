using System.Numerics;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Game.Scenes;

/// <summary>The game scene a level is played in: the play area, the template registry, the state
/// machine with the countdown, and the play screen. The level's own scene is added on top.</summary>
public static class PhysicsGameScene
{
    public const string SceneName = "PhysicsGame";
    private static readonly Color s_panelColor = new(0.09f, 0.11f, 0.16f, 0.92f);
    private static readonly Color s_buttonColor = new(0.28f, 0.45f, 0.7f);

    public static void Build()
    {
        var area = PlayArea.Build();
        // Kept across loads; the copy a reload brings removes itself.
        new SceneObject("TouchDrawDefinition").AddComponent<TouchDrawDefinition>();

        var game = new SceneObject("GameState");
        game.AddComponent<GameStateManager>();
        var countdownText = new SceneObject("CountdownText", area.Root) { LocalPosition = new Vector3(0, 0, -1) }.AddComponent<TextRenderer>();
        countdownText.Size = 12f;
        countdownText.Color = PlayArea.TextColor;
        var countdown = game.AddComponent<CountdownController>();
        countdown.Text = countdownText;
        countdown.ClearText();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var screen = canvas.AddComponent<BasicPlayScreen>();
        screen.LevelNumberText = Text("LevelNumberText", canvas, new Vector2(0, 1), new Vector2(24, -16), new Vector2(300, 40), TextAlignment.Left);
        screen.CounterText = Text("CounterText", canvas, new Vector2(1, 1), new Vector2(-24, -16), new Vector2(300, 40), TextAlignment.Right);

        var panelObject = new SceneObject("GameCompletePanel", canvas);
        var panel = panelObject.AddComponent<UIPanel>();
        panel.Color = s_panelColor;
        panel.CornerRadius = 12;
        panel.SizeDelta = new Vector2(520, 220);
        screen.GameCompletePanel = panel;
        screen.CompleteText = Text("CompleteText", panelObject, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(480, 60), TextAlignment.Center);
        screen.ButtonRetry = Button("ButtonRetry", panelObject, "Retry", new Vector2(-120, -50));
        screen.ButtonNext = Button("ButtonNext", panelObject, "Next", new Vector2(120, -50));
    }

    private static UIText Text(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var text = new SceneObject(name, parent).AddComponent<UIText>();
        text.AnchorMin = text.AnchorMax = text.Pivot = anchor;
        text.AnchoredPosition = position;
        text.SizeDelta = size;
        text.Alignment = alignment;
        text.Color = PlayArea.TextColor;
        return text;
    }

    private static UIButton Button(string name, SceneObject parent, string label, Vector2 position)
    {
        var buttonObject = new SceneObject(name, parent);
        var button = buttonObject.AddComponent<UIButton>();
        button.Color = s_buttonColor;
        button.CornerRadius = 8;
        button.AnchoredPosition = position;
        button.SizeDelta = new Vector2(180, 56);
        var text = Text("Label", buttonObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 56), TextAlignment.Center);
        text.Text = label;
        text.RaycastTarget = false;
        return button;
    }
}
