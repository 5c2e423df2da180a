using System.Globalization;
using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Text;

namespace Pelmora.Menu;

// The level select's pages: tiles, paging, the coming-soon panel and starting a level.
public sealed partial class LevelSelectUIEvents
{
    public const string ComingSoonMessage = "These levels are still under construction. They will be available soon.";

    public void PreviousClicked() => ShowPage(Math.Max(m_pageIndex - 1, 0));

    public void NextClicked() => ShowPage(Math.Min(m_pageIndex + 1, (PageBar?.ImageList.Count ?? Engine.Catalogue.PackCount) - 1));

    public void PageBarClicked()
    {
        if (PageBar != null) ShowPage(PageBar.IndexClicked);
    }

    public void ComingSoonClicked() => Engine.Dialogs?.ShowDialog(ComingSoonMessage, Engine.Text.Get(StringId.S_OK), null);

    /// <summary>Starts the tile's level, unless its row is still locked.</summary>
    public void PlayButtonClicked(TileButton tile)
    {
        var level = tile.LevelNumber;
        if (!Engine.Levels.HasScene(level))
        {
            ComingSoonClicked();
            return;
        }
        if (Engine.Progress.GetLevelLocked(level))
        {
            Engine.Dialogs?.ShowDialog(Engine.Text.Get(StringId.S_ROWLOCKED), Engine.Text.Get(StringId.S_OK), null);
            return;
        }
        Engine.Dialogs?.ShowLoadingDialog();
        Defer(() =>
        {
            Engine.CurrentLevel.CommunityLevel = false;
            Engine.Levels.LoadLevel(level);
            Store.LastPlayed.Level = level;
            Sdk.ShowBannerAndInters();
        });
    }

    /// <summary>Starts a built-in level without the lock check.</summary>
    public void LoadLevel(int level)
    {
        Engine.Dialogs?.ShowLoadingDialog();
        Defer(() =>
        {
            Engine.CurrentLevel.CommunityLevel = false;
            Engine.Levels.LoadLevel(level);
        });
    }

    private void ShowPage(int page)
    {
        m_pageIndex = page;
        if (PageBar != null) PageBar.SelectedMask = 1 << m_pageIndex;
        UpdateTileButtons(m_pageIndex);
    }

    /// <summary>Fills the tiles with the pack's levels; page p holds levels 20p + 1 to 20p + 20.</summary>
    private void UpdateTileButtons(int page)
    {
        LevelPrevious?.SetActive(page != 0);
        LevelNext?.SetActive(page + 1 != Engine.Catalogue.PackCount);
        if (PackNameText != null) PackNameText.Text = Engine.Catalogue.GetPack(page).Name ?? "";
        // The pack's first row opens before the tiles read their locks, so a first visit shows it open.
        UpdateComingSoon(page);
        var tiles = LevelButtonGrid?.Tiles ?? [];
        TileButton? last = null;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].GetComponent<TileButton>() is not { } tile) continue;
            var level = page * LevelButtonGrid!.TileCount + 1 + i;
            if (level > Engine.Catalogue.GetLevelCount())
            {
                tile.SceneObject.SetActive(false);
                continue;
            }
            tile.SceneObject.SetActive(true);
            CustomiseTile(tile, level);
            last = tile;
        }
        if (last != null)
        {
            var size = last.Button.ScreenRect.Size / last.Button.Scale;
            Engine.Progress.ThumbnailSize = new Vector2(2 * MathF.Floor(size.X), 2 * MathF.Floor(size.Y));
        }
    }

    private void CustomiseTile(TileButton tile, int level)
    {
        tile.LevelNumber = level;
        tile.LevelNumberText.Text = level.ToString(CultureInfo.InvariantCulture);
        tile.LevelNumberTextOutline.Text = tile.LevelNumberText.Text;
        var locked = Engine.Progress.GetLevelLocked(level);
        tile.LockImage.SetActive(locked);
        // A level still to come is dimmed like a locked one; tapping it says it is coming.
        tile.Cover.SetActive(locked || !Engine.Levels.HasScene(level));
        var key = Engine.Catalogue.GetLevelKey(level);
        tile.NewTag.SetActive(Engine.Catalogue.IsLevelNew(level) && !Store.LevelImageVersion.ContainsKey(key));

        var thumbnail = Engine.Progress.GetThumbnail(key);
        tile.ScreenshotImage.Texture = thumbnail;
        tile.ScreenshotImage.Color = thumbnail != null ? Color.White : Color.Clear;
        tile.LevelNumberText.Color = thumbnail != null ? Color.White : Color.Black;
        tile.LevelNumberTextOutline.Enabled = thumbnail != null;

        var completion = Engine.Progress.GetLevelCompletion(level);
        tile.StarBar.SelectedMask = (int)completion;
        // The lock stands where the stars would; both at once are a muddle.
        tile.StarBar.SceneObject.SetActive(!locked);
        tile.Button.Interactable = true;
        tile.ButtonImage.Color = completion == LevelCompletion.Complete ? LevelCompleteColor : LevelIncompleteColor;
        // One action per tile: a refresh replaces the last one, so a tap starts exactly one level.
        tile.Button.OnClick.Clear();
        tile.Button.OnClick.Add(() => PlayButtonClicked(tile));
    }

    /// <summary>A pack none of whose levels has been built yet is coming, whatever the catalogue says.</summary>
    private void UpdateComingSoon(int page)
    {
        var pack = Engine.Catalogue.GetPack(page);
        var available = pack.Available && Enumerable.Range(pack.FirstLevel, pack.LastLevel - pack.FirstLevel + 1).Any(Engine.Levels.HasScene);
        if (available)
        {
            Engine.Progress.UnlockFirstRowOfPack(page);
            ComingSoonPanel?.SetActive(false);
            return;
        }
        ComingSoonPanel?.SetActive(true);
        ComingSoonButton?.SetActive(true);
        MoreLevelsButton?.SetActive(true);
        ComingSoonText?.Refresh();
    }
}
