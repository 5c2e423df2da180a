using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// The root of a widget tree. Widgets are laid out in reference pixels of
/// <see cref="ReferenceResolution"/> and scaled to the window by <see cref="ScaleFactor"/>, so a
/// layout made for 1280×720 looks the same in any window. Canvases draw in <see cref="SortOrder"/>
/// order (higher on top); widgets belong to their nearest canvas.
/// </summary>
public sealed class UICanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 scales with the width, 1 with the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>The whole reference resolution fits inside the window whatever its shape: the
    /// tighter of width and height sets the scale (<see cref="MatchWidthOrHeight"/> is then unused),
    /// so a layout made for the reference never leaves a wide, tall or small window.</summary>
    public bool FitInside { get; set; }
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            var refW = Math.Max(1f, ReferenceResolution.X);
            var refH = Math.Max(1f, ReferenceResolution.Y);
            if (FitInside) return Math.Min(Math.Max(1, screen.Width) / refW, Math.Max(1, screen.Height) / refH);
            var w = MathF.Log2(Math.Max(1, screen.Width) / refW);
            var h = MathF.Log2(Math.Max(1, screen.Height) / refH);
            return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The whole screen.</summary>
    public Rect ScreenRect => new(0, 0, Engine.Screen.Width, Engine.Screen.Height);
}
