using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Server.Tests.Support;

/// <summary>A player's clicks, drags and reading of dialogs in a <see cref="TestGame"/>.</summary>
internal static class TestGameInput
{
    public static Widget Widget(this TestGame game, string path) =>
        game.Host.Engine.Scenes.Find("Canvas/" + path)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"No widget at {path}.");

    public static void Click(this TestGame game, string path) => game.Click(game.Widget(path));

    public static void Click(this TestGame game, Widget widget)
    {
        var at = widget.ScreenRect.Center;
        game.Host.PointerDown(at);
        game.Host.Frames(1);
        game.Host.PointerUp(at);
        game.Host.Frames(3);
    }

    public static Vector2 ScreenOf(this TestGame game, Vector2 world) => Camera.Main!.WorldToScreen(world, game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height);

    /// <summary>Press at one world point, move to the other, release there.</summary>
    public static void Drag(this TestGame game, Vector2 from, Vector2 to)
    {
        game.Host.PointerDown(game.ScreenOf(from));
        game.Host.Frames(1);
        for (var i = 1; i <= 6; i++)
        {
            game.Host.PointerMove(game.ScreenOf(Vector2.Lerp(from, to, i / 6f)));
            game.Host.Frames(1);
        }
        game.Host.PointerUp(game.ScreenOf(to));
        game.Host.Frames(1);
    }

    /// <summary>The one-button dialog's text while one is up; empty otherwise.</summary>
    public static string Message(this TestGame game) => game.OnScreen(game.Pelmora.Dialogs.OkDialogPanel) ? game.Pelmora.Dialogs.OkBodyText.Text : "";

    /// <summary>Whether a dialog's panel is up (hidden ones wait off screen).</summary>
    public static bool OnScreen(this TestGame game, Widget panel) =>
        game.Pelmora.Dialogs.IsShown && panel.SceneObject.ActiveInHierarchy && panel.ScreenRect.Intersect(new Rect(0, 0, game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height)).Width > 0;
}
