using Pelmora.Data;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Game;

public sealed partial class UIManager
{
    public const string MenuSceneName = "LevelSelect";
    public const string CommunityShareMessage = "I solved this level in #Pelmora";
    public const string GameName = "Pelmora";

    /// <summary>Retry during play costs a rewarded video.</summary>
    public void RetryClicked() => _ = Sdk.ShowReward(code => PerformAction(() =>
    {
        if (code == RewardCode.Finished) Machine?.SetState(GameState.Retry);
    }));

    public void SolvedRetryClicked()
    {
        Machine?.SetState(GameState.Retry);
        Sdk.ShowBannerAndInters();
    }

    public void MenuClicked()
    {
        Machine?.SetState(GameState.Cleanup);
        Sdk.ShowBannerAndInters();
    }

    public void LevelSelectClicked() => MenuClicked();

    public void NextClicked()
    {
        Engine.Services.TryGet<IGameDialogs>()?.ShowLoadingDialog();
        var levels = Engine.Services.TryGet<ILevelManager>();
        if (levels?.LoadNextLevel(false) == true)
        {
            Engine.Services.TryGet<IGameDialogs>()?.CloseDialog();
            Machine?.SetState(GameState.Retry);
        }
        else
        {
            OpenMenu(async: false);
        }
        Sdk.ShowBannerAndInters();
    }

    public override void LoadMenu()
    {
        Engine.Services.TryGet<IGameDialogs>()?.ShowLoadingDialog();
        PerformAction(() => OpenMenu(async: true));
    }

    private void OpenMenu(bool async)
    {
        // Leaving a level opens the menu on the level select (or the community list) unless the pause menu asked for another screen.
        Engine.Services.GetOrAdd(() => new MenuNavigation()).MenuScreen = m_menuScreen
            ?? (Engine.Services.TryGet<ILevelManager>()?.CommunityLevel == true ? MenuScreen.Community : MenuScreen.LevelSelect);
        if (!Engine.Scenes.CanLoad(MenuSceneName))
        {
            Log.Error($"There is no scene '{MenuSceneName}' to go back to; staying in the game.");
            Engine.Services.TryGet<IGameDialogs>()?.CloseDialog();
            return;
        }
        if (async) Engine.Scenes.LoadSceneAsync(MenuSceneName);
        else Engine.Scenes.LoadScene(MenuSceneName);
    }

    public void ShareClicked()
    {
        // Wait a frame so the button's press look is gone from the picture.
        m_deferredDelay = 1;
        PerformAction(() =>
        {
            var path = SaveShareScreenshot();
            if (path == null)
            {
                Toast.Show(Engine, Engine.Text.Get(StringId.S_SHARE_NO_PICTURE));
                return;
            }
            m_deferredDelay = 5;
            PerformAction(() => Share(path));
        });
    }

    /// <summary>The whole window as a PNG in the persistent data folder; null (logged) when there is no picture.</summary>
    private string? SaveShareScreenshot()
    {
        if (Engine.Graphics == null)
        {
            Log.Warning("Share: this host draws nothing, so there is no screenshot to share.");
            return null;
        }
        var storage = Engine.Services.Get<StoragePath>();
        var path = Path.Combine(storage.GetPersistentDataPath(), ScreenshotFilename);
        try
        {
            var image = Engine.Graphics.CaptureScreen(Engine.Screen.Width, Engine.Screen.Height);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Through a rename: a full disk must not leave half a picture to share.
            storage.FileSystem.ReplaceWith(path, PngCodec.Encode(image));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write image at: " + path + " with exception: " + e.Message);
            return null;
        }
    }

    private void Share(string path)
    {
        var sheet = Engine.ShareSheet;
        if (sheet == null) Log.Warning("Share: this host cannot share; the screenshot is at " + path);
        var shared = sheet?.Share(ShareMessage(), path, GameName, "image/png") == true;
        Toast.Show(Engine, shared ? Engine.Text.Get(StringId.S_SHARED) : Engine.Text.Get(StringId.S_SHARE_FAILED).Replace("{0}", path));
    }

    /// <summary>The message shared with the screenshot.</summary>
    public string ShareMessage()
    {
        var body = Engine.CurrentLevel.CommunityLevel
            ? CommunityShareMessage
            : Engine.Text.Get(StringId.S_SOCIAL_MESSAGE).Replace("{0}", Engine.CurrentLevel.Level.ToString(s_invariant));
        // The stars text carries its own leading space in some translations; one space either way.
        if (Engine.CurrentLevel.IsTimeSolved(m_duration) && Engine.CurrentLevel.IsShapesSolved(m_shapeCount))
            body += " " + Engine.Text.Get(StringId.S_SOCIAL_STARS).TrimStart();
        return body;
    }
}
