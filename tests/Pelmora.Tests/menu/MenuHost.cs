using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.UI;
using Pelmora.Tests.Data;
using Pelmora.Text;

namespace Pelmora.Tests.Menu;

/// <summary>The game started the way a player starts it, on the start-up scene, which hands over
/// to the menu; clicks land on the middle of a widget's rectangle on screen. The data folder is
/// the caller's, so a second host on it is the game started again.</summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(TempStorage storage, bool enableCheats = false, MenuScreen menuScreen = MenuScreen.Title,
        TextResources? content = null, SystemLanguage? deviceLanguage = null, int width = 1280, int height = 720)
    {
        // A new run of the game: nothing of the last run's memory, only its files.
        Host = new HeadlessHost(width, height);
        Game = storage.Start(Host.Engine, content, enableCheats, deviceLanguage);
        Game.Menu.MenuScreen = menuScreen;
        Host.LoadScene(SplashScene.SceneName);
        Host.RunFor(SplashScene.LoadingDelay + 0.5);
    }

    public HeadlessHost Host { get; }
    public PelmoraGame Game { get; }
    public Engine Engine => Host.Engine;
    public LevelSelectUIEvents Menu => Engine.Services.TryGet<LevelSelectUIEvents>() ?? throw new InvalidOperationException("The menu is not up.");
    public ScreenManager Screens => Menu.ScreenManager!;
    public DataStore Store => Game.Store;
    public DialogManager Dialogs => Engine.Services.Get<DialogManager>();

    public TileButton Tile(int index) => Menu.LevelButtonGrid!.Tiles[index].GetComponent<TileButton>()!;

    public UIButton Button(string path) =>
        Engine.Scenes.Find("Canvas/" + path)?.GetComponent<UIButton>() ?? throw new InvalidOperationException($"No button at {path}.");

    public void Click(Widget widget)
    {
        var at = widget.ScreenRect.Center;
        Host.PointerDown(at);
        Host.Frames(1);
        Host.PointerUp(at);
        Host.Frames(1);
    }

    public void Click(string path) => Click(Button(path));

    public void Back()
    {
        Host.Tap(Key.Escape);
        Host.Frames(1);
    }

    public void Dispose()
    {
        foreach (var root in Engine.Scenes.AllRoots().ToList()) Engine.DestroyImmediate(root);
    }
}
