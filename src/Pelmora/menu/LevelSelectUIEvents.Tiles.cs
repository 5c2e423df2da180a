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

    public void NextClicked() => ShowPage(Math.Min(m_pageIndex + 1, (PageBar?.ImageList.Count ?? LevelManager.PackCount) - 1));

    public void PageBarClicked()
    {
        if (PageBar != null) ShowPage(PageBar.IndexClicked);
    }

    public static void ComingSoonClicked() => DialogManager.ShowDialog(ComingSoonMessage, TextLibrary.Get(StringId.S_OK), null);

    /// <summary>Starts the tile's level, unless its row is still locked.</summary>
    public void PlayButtonClicked(TileButton tile)
    {
        var level = tile.LevelNumber;
        if (LevelManager.GetLevelLocked(level))
        {
            DialogManager.ShowDialog(TextLibrary.Get(StringId.S_ROWLOCKED), TextLibrary.Get(StringId.S_OK), null);
            return;
        }
        DialogManager.ShowLoadingDialog();
        Defer(() =>
        {
            LevelManager.CommunityLevel = false;
            LevelManager.LoadLevel(level);
            Store.LastPlayed.Level = level;
        });
    }

    /// <summary>Starts a built-in level without the lock check.</summary>
    public void LoadLevel(int level)
    {
        DialogManager.ShowLoadingDialog();
        Defer(() =>
        {
            LevelManager.CommunityLevel = false;
            LevelManager.LoadLevel(level);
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
        LevelNext?.SetActive(page + 1 != LevelManager.PackCount);
        if (PackNameText != null) PackNameText.Text = LevelManager.GetPack(page).Name ?? "";
        // The pack's first row opens before the tiles read their locks, so a first visit shows it open.
        UpdateComingSoon(page);
        var tiles = LevelButtonGrid?.Tiles ?? [];
        TileButton? last = null;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].GetComponent<TileButton>() is not { } tile) continue;
            var level = page * LevelButtonGrid!.TileCount + 1 + i;
            if (level > LevelManager.GetLevelCount())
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
            LevelManager.ThumbnailSize = new Vector2(2 * MathF.Floor(size.X), 2 * MathF.Floor(size.Y));
        }
    }

    private void CustomiseTile(TileButton tile, int level)
    {
        tile.LevelNumber = level;
        tile.LevelNumberText.Text = level.ToString(CultureInfo.InvariantCulture);
        tile.LevelNumberTextOutline.Text = tile.LevelNumberText.Text;
        var locked = LevelManager.GetLevelLocked(level);
        tile.LockImage.SetActive(locked);
        tile.Cover.SetActive(locked);
        var key = LevelManager.GetLevelKey(level);
        tile.NewTag.SetActive(LevelManager.IsLevelNew(level) && !Store.LevelImageVersion.ContainsKey(key));

        var thumbnail = LevelManager.GetThumbnail(key);
        tile.ScreenshotImage.Texture = thumbnail;
        tile.ScreenshotImage.Color = thumbnail != null ? Color.White : Color.Clear;
        tile.LevelNumberText.Color = thumbnail != null ? Color.White : Color.Black;
        tile.LevelNumberTextOutline.Enabled = thumbnail != null;

        var completion = LevelManager.GetLevelCompletion(level);
        tile.StarBar.SelectedMask = (int)completion;
        tile.Button.Interactable = true;
        tile.ButtonImage.Color = completion == LevelCompletion.Complete ? LevelCompleteColor : LevelIncompleteColor;
        // One action per tile: a refresh replaces the last one, so a tap starts exactly one level.
        tile.Button.OnClick.Clear();
        tile.Button.OnClick.Add(() => PlayButtonClicked(tile));
    }

    private void UpdateComingSoon(int page)
    {
        var available = LevelManager.GetPackAvailable(page);
        if (available)
        {
            LevelManager.UnlockFirstRowOfPack(page);
            ComingSoonPanel?.SetActive(false);
            return;
        }
        ComingSoonPanel?.SetActive(true);
        ComingSoonButton?.SetActive(true);
        MoreLevelsButton?.SetActive(true);
        ComingSoonText?.Refresh();
    }
}
