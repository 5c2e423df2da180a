/*
 * Builds the loading screen's widgets and then the LoadScene component that works with them. Build
 * makes a canvas with a background, a title and a progress bar, and hands the bar's fill image to
 * LoadScene as its Slider, along with the scene to open and the delay. The widgets come first
 * because the component needs the fill.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Game.Scenes;

/// <summary>The start-up scene: the loading screen that hands over to the menu. The game's
/// services exist before it (<see cref="PelmoraGame.Start"/>).</summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    /// <summary>
    /// Names the same scene as UIManager.MenuSceneName, so the two strings must change together.
    /// </summary>
    public const string MenuSceneName = "LevelSelect";
    /// <summary>Unscaled seconds the loading screen shows at least.</summary>
    public const float LoadingDelay = 0.5f;
    private static readonly Color s_barBack = new(0.22f, 0.26f, 0.34f);
    private static readonly Color s_barFill = new(0.96f, 0.6f, 0.15f);

    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>().FitInside = true;
        var background = new SceneObject("Background", canvas).AddComponent<UIPanel>();
        background.Stretch();
        background.Color = PlayArea.BackgroundColor;
        var title = new SceneObject("Title", canvas).AddComponent<UIText>();
        title.Text = "Pelmora";
        title.FontSize = 72;
        title.Color = PlayArea.TextColor;
        title.AnchoredPosition = new Vector2(0, 60);
        title.SizeDelta = new Vector2(600, 100);
        var bar = new SceneObject("ProgressBar", canvas).AddComponent<UIPanel>();
        bar.Color = s_barBack;
        bar.AnchoredPosition = new Vector2(0, -60);
        bar.SizeDelta = new Vector2(600, 24);
        // A child of the bar stretched over it, so the fill follows the bar's size; it starts
        // empty.
        var fill = new SceneObject("Fill", bar.SceneObject).AddComponent<UIImage>();
        fill.Stretch();
        fill.Color = s_barFill;
        fill.FillAmount = 0;

        var loading = new SceneObject("Loading");
        // Kept inactive during setup, so LoadScene does not start before its scene name, slider
        // and delay are set.
        loading.SetActive(false);
        var screen = loading.AddComponent<LoadScene>();
        screen.SceneName = MenuSceneName;
        screen.Slider = fill;
        screen.Delay = LoadingDelay;
        loading.SetActive(true);
    }
}
