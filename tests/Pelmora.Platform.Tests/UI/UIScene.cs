/*
 * Gives the UI tests a host, a canvas and pointer gestures, so that a test can add widgets, act on
 * them and read the result without a real window.
 */
using System.Numerics;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Tests.UI;

/// <summary>A headless window with one canvas and helpers to build widgets and click them.</summary>
internal sealed class UIScene
{
    public UIScene(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        Canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
    }

    public HeadlessHost Host { get; }
    public UICanvas Canvas { get; }
    public UISystem UI => Host.Engine.UI;

    public T Add<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent ?? Canvas.SceneObject).AddComponent<T>();
        setup?.Invoke(widget);
        return widget;
    }

    /// <summary>A widget with its top-left corner at a point of the 1280×720 reference canvas.</summary>
    public static void Place(Widget w, float x, float y, float width, float height)
    {
        // Both anchors and the pivot sit at the top left, where anchor y is 1. Canvas y grows
        // upwards, hence the minus: y 100 lands 100 below the top edge.
        w.AnchorMin = w.AnchorMax = new Vector2(0, 1);
        w.Pivot = new Vector2(0, 1);
        w.AnchoredPosition = new Vector2(x, -y);
        w.SizeDelta = new Vector2(width, height);
    }

    public void Click(Vector2 at) => PressAndRelease(at, at);

    public void PressAndRelease(Vector2 down, Vector2 up)
    {
        // A frame after each step lets the UI see press, move and release separately, which a drag
        // depends on.
        Host.PointerDown(down);
        Host.Frames(1);
        Host.PointerMove(up);
        Host.Frames(1);
        Host.PointerUp(up);
        Host.Frames(1);
    }
}
