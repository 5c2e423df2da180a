using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>Shrinks its widget, once when it starts and keeping its anchors, to the part of the
/// screen free of notches and rounded corners; optionally no taller than
/// width ÷ <see cref="MaxAspectRatio"/>. It never enlarges the widget.</summary>
public sealed class SafeArea : Component
{
    public bool EnforceMaxAspectRatio { get; set; }
    /// <summary>Width ÷ height.</summary>
    public float MaxAspectRatio { get; set; } = 0.5f;

    public override void Start()
    {
        var widget = SceneObject.GetComponent<Widget>();
        if (widget == null)
        {
            Log.Warning($"Safe area '{SceneObject.PathInScene}' has no widget to shape.");
            return;
        }
        var k = widget.Scale;
        var safe = Engine.Screen.SafeArea.Size / k;
        if (EnforceMaxAspectRatio && MaxAspectRatio > 0 && safe.Y > 0 && MaxAspectRatio > safe.X / safe.Y)
            safe.Y = safe.X / MaxAspectRatio;
        var size = widget.ScreenRect.Size / k;
        var shrink = new Vector2(Math.Max(0, size.X - safe.X), Math.Max(0, size.Y - safe.Y));
        widget.SizeDelta -= shrink;
    }
}
