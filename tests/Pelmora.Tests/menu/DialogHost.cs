using System.Numerics;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.UI;

namespace Pelmora.Tests.Menu;

/// <summary>A headless window with the dialog manager up and a player's hand: clicks land on the
/// middle of a widget's rectangle on screen. Disposing removes the manager, so the dialog service
/// it registered does not outlive the test.</summary>
internal sealed class DialogHost : IDisposable
{
    public DialogHost(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        Manager = DialogManager.Create(Host.Engine);
        Host.Frames(1);
    }

    public HeadlessHost Host { get; }
    public DialogManager Manager { get; }
    public Engine Engine => Host.Engine;
    public List<int> Answers { get; } = new();

    public Action<int> Record => Answers.Add;

    /// <summary>Press and release on the widget, one frame each.</summary>
    public void Click(Widget widget) => Click(widget.ScreenRect.Center);

    public void Click(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Frames(1);
        Host.PointerUp(at);
        Host.Frames(1);
    }

    public bool OnScreen(Widget widget)
    {
        var screen = new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        var shown = widget.ScreenRect.Intersect(screen);
        return widget.SceneObject.ActiveInHierarchy && shown.Width > 0 && shown.Height > 0;
    }

    public void Dispose()
    {
        if (!Manager.IsDestroyed) Engine.DestroyImmediate(Manager.SceneObject);
    }
}
