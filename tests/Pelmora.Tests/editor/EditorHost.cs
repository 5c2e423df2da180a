using System.Numerics;
using Pelmora.Editor;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Editor;

/// <summary>The editor scene on a headless game over a data folder, driven as a player drives it:
/// clicks on the screen's widgets, presses and drags at world points, keys.</summary>
internal sealed class EditorHost : IDisposable
{
    public EditorHost(TempStorage storage)
    {
        Host = new HeadlessHost();
        Game = storage.Start(Host.Engine);
        Host.LoadScene(LevelEditorScene.SceneName);
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public PelmoraGame Game { get; }
    public Engine Engine => Host.Engine;
    public LevelEditorUI Screen => Engine.Services.Get<LevelEditorUI>();
    public TouchDrawEditor Canvas => Engine.Services.Get<TouchDrawEditor>();
    public TouchDrawLevel Level => Canvas.Level;
    public DialogManager Dialogs => Engine.Services.Get<DialogManager>();

    public Vector2 ScreenOf(Vector2 world) => Camera.Main!.WorldToScreen(world, Engine.Screen.Width, Engine.Screen.Height);

    public void Click(string path)
    {
        var widget = Engine.Scenes.Find("Canvas/" + path)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"No widget at {path}.");
        Click(widget);
    }

    public void Click(Widget widget)
    {
        var at = widget.ScreenRect.Center;
        Host.PointerDown(at);
        Host.Frames(1);
        Host.PointerUp(at);
        Host.Frames(2);
    }

    /// <summary>Adds the palette's template <paramref name="name"/> and drags it from the middle to <paramref name="to"/>.</summary>
    public TouchDrawObject Place(string name, Vector2 to)
    {
        Click("LeftPanel/LevelControls/ObjectPickerContainer/" + name);
        var placed = Canvas.SelectedObject ?? throw new InvalidOperationException($"{name} was not placed.");
        Drag(placed.Position, to);
        return placed;
    }

    public void Tap(Vector2 world)
    {
        Host.PointerDown(ScreenOf(world));
        Host.Frames(1);
        Host.PointerUp(ScreenOf(world));
        Host.Frames(1);
    }

    /// <summary>Press at one world point, move to the other in steps, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(ScreenOf(from));
        Host.Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(ScreenOf(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Frames(1);
        }
        Host.PointerUp(ScreenOf(to));
        Host.Frames(1);
    }

    public void Key(Key key, bool control = false, bool shift = false)
    {
        if (control) Host.KeyDown(Platform.Key.LeftControl);
        if (shift) Host.KeyDown(Platform.Key.LeftShift);
        Host.Frames(1);
        Host.Tap(key);
        Host.Frames(1);
        if (control) Host.KeyUp(Platform.Key.LeftControl);
        if (shift) Host.KeyUp(Platform.Key.LeftShift);
        Host.Frames(1);
    }

    /// <summary>Presses button <paramref name="index"/> of the dialog that is up.</summary>
    public void Answer(int index)
    {
        var dialogs = Dialogs;
        UIButton button = OnScreen(dialogs.YesNoDialogPanel) ? (index == 0 ? dialogs.YesNoButton1 : dialogs.YesNoButton2)
            : OnScreen(dialogs.InputDialogPanel) ? (index == 0 ? dialogs.SubmitButton : dialogs.SubmitCancelButton)
            : dialogs.OkButton1;
        Click(button);
        Host.Frames(2);
    }

    /// <summary>The text of the one-button dialog that is up; empty when none is.</summary>
    public string ShownMessage => Dialogs.IsShown && OnScreen(Dialogs.OkDialogPanel) ? Dialogs.OkBodyText.Text : "";

    // Hidden dialogs wait off screen.
    private bool OnScreen(Widget widget)
    {
        var shown = widget.ScreenRect.Intersect(new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height));
        return widget.SceneObject.ActiveInHierarchy && shown.Width > 0 && shown.Height > 0;
    }

    public string Json() => Canvas.Snapshot();

    public void Dispose()
    {
        foreach (var root in Engine.Scenes.AllRoots().ToList()) Engine.DestroyImmediate(root);
    }
}
