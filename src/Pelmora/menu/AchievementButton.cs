using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>One tile of the achievements panel: its border and background show whether it is
/// earned, a bar how far it is (only between 1 % and 100 %).</summary>
public sealed class AchievementButton : Component
{
    public bool Earned { get; private set; }
    public Color NormalBorderColor { get; set; }
    public Color EarnedBorderColor { get; set; }
    public Color NormalBackgroundColor { get; set; }
    public Color EarnedBackgroundColor { get; set; }
    public UIPanel? BorderImage { get; set; }
    public UIPanel? BackgroundImage { get; set; }
    public UIPanel? ProgressBackgroundImage { get; set; }
    public UIImage? ProgressImage { get; set; }
    /// <summary>Shown while the tile is the selected one.</summary>
    public SceneObject? SelectionBorder { get; set; }

    public override void Start()
    {
        if (ProgressImage != null) ProgressImage.Color = EarnedBackgroundColor;
    }

    public void SetEarned(bool earned)
    {
        Earned = earned;
        if (BorderImage != null) BorderImage.BorderColor = earned ? EarnedBorderColor : NormalBorderColor;
        if (BackgroundImage != null) BackgroundImage.Color = earned ? EarnedBackgroundColor : NormalBackgroundColor;
    }

    public void SetProgress(float progress)
    {
        var shown = progress > 0.01f && progress < 1f;
        ProgressBackgroundImage?.SceneObject.SetActive(shown);
        if (ProgressImage == null) return;
        ProgressImage.SceneObject.SetActive(shown);
        ProgressImage.FillAmount = progress;
    }
}
