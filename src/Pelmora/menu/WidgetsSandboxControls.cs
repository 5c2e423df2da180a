/*
 * Runs the sandbox once its widgets are assigned. Start opens the level page and asks the welcome
 * question; after that, clicks arrive through the public methods. Every page change keeps
 * PageIndex within the dots of PageBar and then calls ShowPage, which redraws everything that
 * depends on it. Dialog answers are collected in Answers through Record.
 */
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// The sandbox's screen: page changes clamped to the pages there are, the tiles of a page, the
/// dialog buttons, and the back key as a menu answers it (a dialog up only closes, else home).
/// </summary>
public sealed class WidgetsSandboxControls : Component
{
    public ScreenManager Screens { get; set; } = null!;
    public SceneObject HomePanel { get; set; } = null!;
    public SceneObject LevelPanel { get; set; } = null!;
    public LevelButtonGrid Grid { get; set; } = null!;
    public ImageBar PageBar { get; set; } = null!;
    public UIButton LevelPrevious { get; set; } = null!;
    public UIButton LevelNext { get; set; } = null!;
    public ProgressBar Progress { get; set; } = null!;
    public ToggleButton Music { get; set; } = null!;
    public UIText PageTitle { get; set; } = null!;
    public int PageIndex { get; private set; }
    /// <summary>The answers of the dialogs, newest last, as "kind index".</summary>
    public List<string> Answers { get; } = new();

    public override void Start()
    {
        Screens.ShowPanel(LevelPanel);
        ShowPage();
        Engine.Dialogs?.ShowDialog("Welcome to the widgets sandbox. Every dialog, tile, star and page dot here is live.",
            "Got it", "Show notice", answer =>
            {
                Record("welcome", answer);
                if (answer == 1) ShowCredits();
            });
    }

    public override void Update()
    {
        if (!Engine.Input.BackPressed) return;
        // The order matters: an open dialog takes the key first, then any panel other than home
        // leads home, and only on the home panel does the key quit.
        if (Engine.Services.TryGet<DialogManager>() is { IsShown: true } dialogs) dialogs.CloseDialog();
        else if (Screens.CurrentPanel != HomePanel) Screens.ShowPanel(HomePanel);
        else Engine.Quit();
    }

    public void LevelSelectClicked()
    {
        Screens.ShowPanel(LevelPanel);
        ShowPage();
    }

    public void BackClicked() => Screens.ShowPanel(HomePanel);

    public void PreviousClicked()
    {
        PageIndex = Math.Max(PageIndex - 1, 0);
        ShowPage();
    }

    public void NextClicked()
    {
        // Stops at the last page: with 12 dots, index 11 gives Min(12, 11) = 11.
        PageIndex = Math.Min(PageIndex + 1, PageBar.ImageList.Count - 1);
        ShowPage();
    }

    public void PageBarClicked(int index)
    {
        // Needs at least one dot, since Math.Clamp throws when its upper limit is below its lower
        // one.
        PageIndex = Math.Clamp(index, 0, PageBar.ImageList.Count - 1);
        ShowPage();
    }

    public void ShowMessage() => Engine.Dialogs?.ShowDialog("Your level was saved.", "Ok", a => Record("message", a));

    public void ShowQuestion() => Engine.Dialogs?.ShowDialogWithAdditionalText("Reset all progress?", "Stars and best times are cleared.",
        "Reset", "Cancel", a => Record("question", a));

    public void ShowOptions() => Engine.Dialogs?.ShowDialog("Enjoying Pelmora?", "Yes, rate it", "Report a bug", "Not now", a => Record("options", a));

    public void ShowCredits() => Engine.Dialogs?.ShowNotice(Text.TextLibrary.Credits, "Credits", "Close", a => Record("notice", a));

    /// <summary>
    /// The typed text is read from the dialog manager when the answer arrives, and is recorded
    /// after the index.
    /// </summary>
    public void ShowInput() => Engine.Dialogs?.ShowInputDialog("Name your level", "Level name", "Save", 24,
        a => Record("input", a, Engine.Services.TryGet<DialogManager>()?.InputText.Text));

    public void ShowLoading() => Engine.Dialogs?.ShowLoadingDialog();

    /// <summary>
    /// Only a null text is left out; an empty one still adds the separating space.
    /// </summary>
    private void Record(string kind, int answer, string? typed = null) =>
        Answers.Add(typed == null ? $"{kind} {answer}" : $"{kind} {answer} {typed}");

    private void ShowPage()
    {
        PageTitle.Text = $"Pack {PageIndex + 1}";
        LevelPrevious.SceneObject.SetActive(PageIndex > 0);
        LevelNext.SceneObject.SetActive(PageIndex + 1 < PageBar.ImageList.Count);
        PageBar.SelectedMask = 1 << PageIndex;
        // The 1f makes this a float division: page index 2 of 12 gives 0.25, and the last page
        // gives 1.
        Progress.SetProgress((PageIndex + 1f) / PageBar.ImageList.Count);
        for (var i = 0; i < Grid.Tiles.Count; i++)
        {
            var tile = Grid.Tiles[i];
            // Numbers run on across pages from 1: with 20 tiles a page, the first tile of page
            // index 1 is level 21.
            var level = PageIndex * Grid.TileCount + 1 + i;
            tile.Find("LevelNumberText")!.GetComponent<UIText>()!.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Made-up progress: the first rows solved with varying stars, the last row locked.
            tile.Find("LockImage")!.SetActive(i >= 15);
            // The remainder is a star mask from 0 to 7: level 1 gives 5, the outer two stars, and
            // level 8 gives 0, none. Tiles 10 to 14 are unlocked but starless.
            tile.Find("StarBar")!.GetComponent<ImageBar>()!.SelectedMask = i >= 10 ? 0 : level * 5 % 8;
        }
    }
}
