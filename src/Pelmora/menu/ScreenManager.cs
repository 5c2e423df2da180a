using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.UI;

namespace Pelmora.Menu;

/// <summary>
/// Switches between a scene's full-screen panels by moving them, never deactivating them, so their
/// state (toggles, scroll positions) survives. A hidden panel sits a screen to the left and up.
/// One per scene; a second removes itself.
/// </summary>
public sealed class ScreenManager : Component
{
    public List<SceneObject> Panels { get; set; } = new();
    public SceneObject? CurrentPanel { get; private set; }
    public SceneObject? PreviousPanel { get; private set; }

    public override void Awake()
    {
        if (!RegisterAsSingle<ScreenManager>())
        {
            Log.Warning($"A second screen manager on '{SceneObject.PathInScene}' removes itself.");
            Engine.DestroyImmediate(this);
            return;
        }
    }

    public override void OnDestroy() => UnregisterSingle<ScreenManager>();

    /// <summary>Shows <paramref name="panel"/> and moves every other panel out of view; the panel that
    /// was current becomes the previous one (itself when it is shown again).</summary>
    public void ShowPanel(SceneObject panel)
    {
        if (CurrentPanel != panel) PanelTransition.Close(CurrentPanel?.GetComponent<Widget>());
        PreviousPanel = CurrentPanel;
        CurrentPanel = panel;
        PlacePanels();
        PanelTransition.Open(panel.GetComponent<Widget>());
    }

    // Each frame too: a hidden panel must stay out of view when the window grows.
    public override void LateUpdate() => PlacePanels();

    private void PlacePanels()
    {
        var hidden = new Vector2(-Engine.Screen.Width, Engine.Screen.Height);
        foreach (var panel in Panels.Append(CurrentPanel))
        {
            if (panel?.GetComponent<Widget>() is not { } widget) continue;
            widget.AnchoredPosition = panel == CurrentPanel ? Vector2.Zero : hidden / widget.Scale;
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) =>
        Panels = ((ScreenManager)original).Panels.Select(map).ToList();
}
