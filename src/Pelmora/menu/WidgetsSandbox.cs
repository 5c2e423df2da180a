using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using static Pelmora.Menu.DialogWidgets;

namespace Pelmora.Menu;

/// <summary>
/// A scene of the menu widgets at work: a home panel and a level page of 20 tiles with star bars,
/// page dots with arrows, a progress bar, a music switch and a button for every kind of dialog.
/// It opens on the level page under a welcome question.
/// </summary>
public static class WidgetsSandbox
{
    public const string SceneName = "widgets-sandbox";
    public const int PageCount = 12;
    public static readonly Color BackgroundColor = new(0.9f, 0.93f, 0.97f);
    public static readonly Color StarColor = new(1f, 0.74f, 0.16f);

    public static void Build(Scene scene)
    {
        if (DialogManager.Instance is not { IsDestroyed: false }) DialogManager.Create();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var background = new SceneObject("Background", canvas).AddComponent<UIPanel>();
        background.Stretch();
        background.Color = BackgroundColor;
        background.RaycastTarget = false;

        var screens = canvas.AddComponent<ScreenManager>();
        // Last in the scene, so the grid has made its tiles when the controls start.
        var controls = new WidgetsSandboxControls { Screens = screens };
        controls.HomePanel = BuildHome(canvas, controls);
        controls.LevelPanel = BuildLevelPage(canvas, controls);
        screens.Panels = [controls.HomePanel, controls.LevelPanel];
        new SceneObject("Controls").AddComponent(controls);
    }

    private static SceneObject BuildHome(SceneObject canvas, WidgetsSandboxControls controls)
    {
        var home = new SceneObject("HomePanel", canvas).AddComponent<Widget>();
        home.Stretch();
        Label(home.SceneObject, "Title", 72, Ink, 0, 120, 900, 100).Text = "Pelmora";
        Label(home.SceneObject, "Subtitle", 30, Muted, 0, 40, 900, 50).Text = "Widgets sandbox";
        var (play, text) = Button(home.SceneObject, "Play", "PlayText", true);
        Place(play, 0, -80, 300, ButtonHeight);
        text.Text = "Levels";
        play.OnClick.Add(controls.LevelSelectClicked);
        return home.SceneObject;
    }

    private static SceneObject BuildLevelPage(SceneObject canvas, WidgetsSandboxControls controls)
    {
        var page = new SceneObject("LevelSelectPanel", canvas).AddComponent<Widget>();
        page.Stretch();
        var root = page.SceneObject;
        controls.PageTitle = Label(root, "PageTitle", 40, Ink, 160, 300, 760, 60);

        var dialogs = new (string Label, Action Show)[]
        {
            ("Message", controls.ShowMessage), ("Question", controls.ShowQuestion), ("Options", controls.ShowOptions),
            ("Notice", controls.ShowCredits), ("Name", controls.ShowInput), ("Loading", WidgetsSandboxControls.ShowLoading),
        };
        for (var i = 0; i < dialogs.Length; i++)
        {
            var (button, text) = Button(root, dialogs[i].Label + "Button", "Text", false);
            Place(button, -470, 215 - i * 80, 240, ButtonHeight);
            text.Text = dialogs[i].Label;
            button.OnClick.Add(dialogs[i].Show);
        }
        var (back, backText) = Button(root, "Back", "Text", true);
        Place(back, -470, -290, 240, ButtonHeight);
        backText.Text = "Home";
        back.OnClick.Add(controls.BackClicked);

        var gridObject = new SceneObject("LevelButtonGrid", root);
        var grid = gridObject.AddComponent<UIGrid>();
        Place(grid, 160, 10, 660, 500);
        grid.Spacing = new Vector2(14, 14);
        var tiles = gridObject.AddComponent<LevelButtonGrid>();
        tiles.TileTemplate = TileTemplate(root);
        controls.Grid = tiles;

        controls.LevelPrevious = Arrow(root, "LevelPrevious", IconShape.ArrowLeft, -210, controls.PreviousClicked);
        controls.LevelNext = Arrow(root, "LevelNext", IconShape.ArrowRight, 530, controls.NextClicked);
        controls.PageBar = PageDots(root, controls);
        controls.Progress = Progress(root);
        controls.Music = MusicSwitch(root);
        return root;
    }

    private static SceneObject TileTemplate(SceneObject parent)
    {
        var tile = new SceneObject("TileButton", parent);
        tile.SetActive(false);
        var button = tile.AddComponent<UIButton>();
        button.Color = Card;
        button.CornerRadius = 18;
        button.BorderWidth = 2;
        button.BorderColor = CardBorder;
        var number = new SceneObject("LevelNumberText", tile).AddComponent<UIText>();
        number.Stretch();
        number.AnchoredPosition = new Vector2(0, 12);
        number.FontSize = 40;
        number.Color = Ink;
        var lockImage = new SceneObject("LockImage", tile).AddComponent<UIImage>();
        lockImage.AnchorMin = lockImage.AnchorMax = Vector2.One;
        lockImage.Pivot = Vector2.One;
        lockImage.AnchoredPosition = new Vector2(-8, -8);
        lockImage.SizeDelta = new Vector2(26, 26);
        lockImage.Icon = IconShape.Lock;
        lockImage.Color = Muted;
        lockImage.RaycastTarget = false;
        var bar = new SceneObject("StarBar", tile).AddComponent<Widget>();
        bar.AnchorMin = new Vector2(0.5f, 0);
        bar.AnchorMax = new Vector2(0.5f, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.AnchoredPosition = new Vector2(0, 12);
        bar.SizeDelta = new Vector2(96, 28);
        var stars = bar.SceneObject.AddComponent<ImageBar>();
        stars.DeselectedAlpha = 0.22f;
        for (var i = 0; i < 3; i++)
        {
            var star = new SceneObject($"Star{i}", bar.SceneObject).AddComponent<UIImage>();
            star.AnchorMin = star.AnchorMax = new Vector2(0.5f, 0.5f);
            star.AnchoredPosition = new Vector2((i - 1) * 32, 0);
            star.SizeDelta = new Vector2(28, 28);
            star.Icon = IconShape.Star;
            star.Color = StarColor;
            star.RaycastTarget = false;
            stars.ImageList.Add(star);
        }
        return tile;
    }

    private static UIButton Arrow(SceneObject parent, string name, IconShape icon, float x, Action clicked)
    {
        var button = new SceneObject(name, parent).AddComponent<UIButton>();
        Place(button, x, 10, 64, 64);
        button.Color = Primary;
        button.CornerRadius = 32;
        var image = new SceneObject("Icon", button.SceneObject).AddComponent<UIImage>();
        image.Stretch(18);
        image.Icon = icon;
        image.RaycastTarget = false;
        button.OnClick.Add(clicked);
        return button;
    }

    private static ImageBar PageDots(SceneObject parent, WidgetsSandboxControls controls)
    {
        var row = new SceneObject("PageBar", parent).AddComponent<Widget>();
        Place(row, 160, -275, PageCount * 30, 30);
        var bar = row.SceneObject.AddComponent<ImageBar>();
        bar.DeselectedAlpha = 0.3f;
        for (var i = 0; i < PageCount; i++)
        {
            var dot = new SceneObject($"Page{i}", row.SceneObject).AddComponent<UIButton>();
            Place(dot, (i - (PageCount - 1) / 2f) * 30, 0, 28, 28);
            dot.Color = Color.White with { A = 0 };
            var image = new SceneObject("Dot", dot.SceneObject).AddComponent<UIImage>();
            image.Stretch(6);
            image.Icon = IconShape.Circle;
            image.Color = Primary;
            image.RaycastTarget = false;
            bar.ImageList.Add(image);
        }
        bar.OnClick += () => controls.PageBarClicked(bar.IndexClicked);
        return bar;
    }

    private static ProgressBar Progress(SceneObject parent)
    {
        var track = new SceneObject("ProgressTrack", parent).AddComponent<UIPanel>();
        Place(track, 160, -325, 420, 18);
        track.Color = Track;
        track.CornerRadius = 9;
        track.RaycastTarget = false;
        var fill = new SceneObject("ProgressImage", track.SceneObject).AddComponent<UIImage>();
        fill.Stretch();
        fill.Color = Primary;
        fill.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.ProgressImage = fill;
        bar.WarningLevel = 0.25f;
        return bar;
    }

    private static ToggleButton MusicSwitch(SceneObject parent)
    {
        var toggle = new SceneObject("ToggleMusic", parent).AddComponent<UIToggle>();
        Place(toggle, 580, 300, 64, 64);
        toggle.Color = Card;
        toggle.CornerRadius = 32;
        toggle.BorderWidth = 2;
        toggle.BorderColor = CardBorder;
        toggle.SetIsOnWithoutNotify(true);
        var on = new SceneObject("OnObject", toggle.SceneObject).AddComponent<UIImage>();
        on.Stretch(14);
        on.Icon = IconShape.Note;
        on.Color = Primary;
        on.RaycastTarget = false;
        var off = new SceneObject("OffObject", toggle.SceneObject).AddComponent<UIImage>();
        off.Stretch(16);
        off.Icon = IconShape.Cross;
        off.Color = Muted;
        off.RaycastTarget = false;
        var button = toggle.SceneObject.AddComponent<ToggleButton>();
        button.OnObject = on.SceneObject;
        button.OffObject = off.SceneObject;
        return button;
    }
}
