/*
 * Builds the sandbox scene in code and wires it to one WidgetsSandboxControls. Build creates the
 * dialogs and the canvas, then the two panels; their helpers bind button clicks to the controls'
 * methods and store in its properties the widgets it will update. The controls join the scene
 * last, and from their Start on they fill in titles, tiles, dots and progress. Texts that depend
 * on the page are therefore left empty here.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

/// <summary>
/// A scene of the menu widgets at work: a home panel and a level page of 20 tiles with star bars,
/// page dots with arrows, a progress bar, a music switch and a button for every kind of dialog.
/// It opens on the level page under a welcome question.
/// </summary>
public static class WidgetsSandbox
{
    public const string SceneName = "widgets-sandbox";
    /// <summary>
    /// The number of dots made, and so the number of pages: the controls take their page limit from
    /// the dot list and not from this constant. They light a dot with 1 &lt;&lt; PageIndex on an
    /// int, so more than 32 pages would wrap round, index 32 lighting dot 0 again.
    /// </summary>
    public const int PageCount = 12;
    private const float ArrowSize = 64, DotSize = 30;

    public static void Build(Engine engine)
    {
        // Made before the controls, whose Start asks Engine.Dialogs for the welcome question and
        // shows nothing if that is null.
        DialogManager.Create(engine);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var background = Panel(canvas, "Background", Vector2.Zero, ThemeColor.Background).Fill();
        background.RaycastTarget = false;

        var screens = canvas.AddComponent<ScreenManager>();
        // Last in the scene, so the grid has made its tiles when the controls start.
        var controls = new WidgetsSandboxControls { Screens = screens };
        // Both builders need the controls object before it is attached: they pass its methods to
        // the buttons and fill its properties, which its Start then uses without null checks.
        controls.HomePanel = BuildHome(canvas, controls);
        controls.LevelPanel = BuildLevelPage(canvas, controls);
        screens.Panels = [controls.HomePanel, controls.LevelPanel];
        new SceneObject("Controls").AddComponent(controls);
    }

    private static SceneObject BuildHome(SceneObject canvas, WidgetsSandboxControls controls)
    {
        var home = Group(canvas, "HomePanel").Fill().Column(Space(ThemeSpace.Gap), justify: UIJustify.Center).SceneObject;
        Label(home, "Title", "Pelmora", ThemeFont.Number, new Vector2(900, 100));
        Label(home, "Subtitle", "Widgets sandbox", ThemeFont.Body, new Vector2(900, 50), ThemeColor.MutedText);
        TextButton(home, "Play", "PlayText", "Levels", new Vector2(300, Space(ThemeSpace.ButtonHeight)), ThemeColor.Accent, controls.LevelSelectClicked);
        return home;
    }

    /// <summary>The dialog buttons in a column at the left; the page (title and music switch, the
    /// tiles between their arrows, the dots, the progress) in a column beside it.</summary>
    private static SceneObject BuildLevelPage(SceneObject canvas, WidgetsSandboxControls controls)
    {
        var gap = Space(ThemeSpace.Gap);
        var root = Group(canvas, "LevelSelectPanel").Fill()
            .Row(3 * gap, justify: UIJustify.Center, padding: new UIPadding(Space(ThemeSpace.Padding))).SceneObject;

        var buttonSize = new Vector2(240, Space(ThemeSpace.ButtonHeight));
        var side = Group(root, "DialogButtons").Column(gap, autoSize: UIAutoSize.Both).SceneObject;
        var dialogs = new (string Label, Action Show)[]
        {
            ("Message", controls.ShowMessage), ("Question", controls.ShowQuestion), ("Options", controls.ShowOptions),
            ("Notice", controls.ShowCredits), ("Name", controls.ShowInput), ("Loading", controls.ShowLoading),
        };
        // The label also forms the object's name, so "Message" makes "MessageButton"; each button
        // calls its own method of the controls.
        foreach (var (label, show) in dialogs) TextButton(side, label + "Button", "Text", label, buttonSize, ThemeColor.Raised, show);
        TextButton(side, "Back", "Text", "Home", buttonSize, ThemeColor.Primary, controls.BackClicked);

        var page = Group(root, "Page").Column(gap, autoSize: UIAutoSize.Both).SceneObject;
        var header = Group(page, "Header").Row(gap, autoSize: UIAutoSize.Both).SceneObject;
        // Empty until ShowPage writes "Pack 1" and so on.
        controls.PageTitle = Label(header, "PageTitle", "", ThemeFont.Title, new Vector2(660, 60));
        controls.Music = MusicSwitch(header);

        var middle = Group(page, "Tiles").Row(gap, autoSize: UIAutoSize.Both).SceneObject;
        controls.LevelPrevious = Arrow(middle, "LevelPrevious", IconShape.ArrowLeft, controls.PreviousClicked);
        var grid = Make<UIGrid>(middle, "LevelButtonGrid", new Vector2(660, 480));
        grid.Spacing = new Vector2(14, 14);
        var tiles = grid.SceneObject.AddComponent<LevelButtonGrid>();
        // The template hangs under the page root and not under the grid, so it is not itself one
        // of the grid's children.
        tiles.TileTemplate = TileTemplate(root);
        controls.Grid = tiles;
        controls.LevelNext = Arrow(middle, "LevelNext", IconShape.ArrowRight, controls.NextClicked);

        controls.PageBar = PageDots(page, controls);
        controls.Progress = Progress(page);
        return root;
    }

    private static SceneObject TileTemplate(SceneObject parent)
    {
        var tile = Button(parent, "TileButton", Vector2.Zero, ThemeColor.Surface, null);
        tile.CornerRadius = Space(ThemeSpace.Radius);
        tile.BorderColor = ColorOf(ThemeColor.Border);
        // Inactive, as it is only the pattern for the tiles and should not appear on the page
        // itself.
        tile.SceneObject.SetActive(false);
        // ShowPage finds "LevelNumberText", "LockImage" and "StarBar" by these names in every tile
        // and dereferences the result at once, so renaming one here without changing it there
        // makes the page fail with a null reference.
        Label(tile.SceneObject, "LevelNumberText", "", ThemeFont.Title, Vector2.Zero).Fill().AnchoredPosition = new Vector2(0, 12);
        Icon(tile.SceneObject, "LockImage", IconShape.Lock, 26, ThemeColor.MutedText).At(TopRight, -8, -8);
        var bar = Group(tile.SceneObject, "StarBar", new Vector2(96, 28)).At(Bottom, 0, 12).Row(4, justify: UIJustify.Center);
        var stars = bar.SceneObject.AddComponent<ImageBar>();
        stars.DeselectedAlpha = 0.22f;
        // Three stars match the three-bit mask ShowPage sets, 0 to 7, with one bit for each star.
        for (var i = 0; i < 3; i++) stars.ImageList.Add(Icon(bar.SceneObject, $"Star{i}", IconShape.Star, 28, ThemeColor.Star));
        return tile.SceneObject;
    }

    /// <summary>An arrow in a slot of its own, so the tiles keep their place while it hides.</summary>
    private static UIButton Arrow(SceneObject parent, string name, IconId icon, Action clicked)
    {
        var slot = Group(parent, name + "Slot", new Vector2(ArrowSize)).SceneObject;
        return IconButton(slot, name, icon, new Vector2(ArrowSize), ThemeColor.Primary, clicked).At(Centre);
    }

    private static ImageBar PageDots(SceneObject parent, WidgetsSandboxControls controls)
    {
        var row = Group(parent, "PageBar").Row(0, autoSize: UIAutoSize.Both).SceneObject;
        var bar = row.AddComponent<ImageBar>();
        bar.DeselectedAlpha = 0.3f;
        // One dot for each page, added in page order, because the index of a clicked dot is used
        // directly as the page index.
        for (var i = 0; i < PageCount; i++)
        {
            var dot = Button(row, $"Page{i}", new Vector2(DotSize), ThemeColor.Primary, null);
            // Only the button's own face and border are cleared. The visible dot is the icon, 30 -
            // 12 = 18 across, while the button around it stays 30 wide and gives the pointer a
            // larger target.
            dot.Color = dot.BorderColor = Color.Clear;
            bar.ImageList.Add(Icon(dot.SceneObject, "Dot", IconShape.Circle, DotSize - 12, ThemeColor.PrimaryLight).At(Centre));
        }
        // IndexClicked is read inside the handler, at the moment of the click, since the event
        // itself carries no index.
        bar.OnClick += () => controls.PageBarClicked(bar.IndexClicked);
        return bar;
    }

    private static ProgressBar Progress(SceneObject parent)
    {
        var track = Panel(parent, "ProgressTrack", new Vector2(420, 18), ThemeColor.Faint);
        // Half the track's height of 18, which makes its ends round.
        track.CornerRadius = 9;
        track.RaycastTarget = false;
        var fill = Picture(track.SceneObject, "ProgressImage", Vector2.Zero, ThemeColor.Primary).Fill();
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.ProgressImage = fill;
        bar.WarningLevel = 0.25f;
        return bar;
    }

    private static ToggleButton MusicSwitch(SceneObject parent)
    {
        var toggle = Make<UIToggle>(parent, "ToggleMusic", new Vector2(64));
        toggle.Color = ColorOf(ThemeColor.Surface);
        toggle.CornerRadius = 32;
        toggle.BorderWidth = 2;
        toggle.BorderColor = ColorOf(ThemeColor.Border);
        // Starts the switch as on without raising its change event. The ToggleButton added below
        // reads this state in its Start and shows the note or the cross to match.
        toggle.SetIsOnWithoutNotify(true);
        var on = Icon(toggle.SceneObject, "OnObject", IconShape.Note, 36, ThemeColor.PrimaryLight).At(Centre);
        var off = Icon(toggle.SceneObject, "OffObject", IconShape.Cross, 32, ThemeColor.MutedText).At(Centre);
        var button = toggle.SceneObject.AddComponent<ToggleButton>();
        button.OnObject = on.SceneObject;
        button.OffObject = off.SceneObject;
        return button;
    }
}
