/*
 * Builds the settings card, the language card and the group of test buttons from UIKit widgets,
 * and hands back the scene object of each for the menu's assembly. Both cards come from TitledCard
 * inside a ScreenPanel. Clicks are wired straight to handlers on m_ui, and the parts the
 * controller changes later, such as the cloud label, the music toggle and the volume slider, are
 * stored on m_ui as they are made. The builders run while the controller's object is still
 * inactive, so those references are set before it wakes.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

// The settings panel, the language list and the test buttons.
public sealed partial class LevelSelectScene
{
    /// <summary>The language list in the order shown, each name written in its own language.</summary>
    private static readonly (string Language, string Name)[] s_languages =
    [
        ("English", "English"), ("French", "Français"), ("German", "Deutsch"), ("Italian", "Italiano"),
        ("Spanish", "Español"), ("Portuguese", "Português"), ("Dutch", "Nederlands"), ("Catalan", "Català"),
        ("Danish", "Dansk"), ("Swedish", "Svenska"), ("Norwegian", "Norsk"), ("Finnish", "Suomi"),
        ("Polish", "Polski"), ("Czech", "Čeština"), ("Slovak", "Slovenčina"), ("Croatian", "Hrvatski"),
        ("Hungarian", "Magyar"), ("Turkish", "Türkçe"), ("Greek", "Ελληνικά"), ("Russian", "Русский"),
        ("Indonesian", "Bahasa Indonesia"), ("Vietnamese", "Tiếng Việt"), ("Thai", "ไทย"), ("Japanese", "日本語"),
        ("Korean", "한국어"), ("ChineseSimplified", "简体中文"), ("ChineseTraditional", "繁體中文"), ("Hebrew", "עברית"),
        ("Arabic", "العربية"), ("Farsi", "فارسی"),
    ];
    /// <summary>
    /// The grid has 4 x 8 = 32 cells for 30 languages, which leaves 2 for blanks. Beyond 32
    /// languages no blank is made and the list's size, worked out from these two numbers, no longer
    /// covers its buttons, so LanguageRows must grow with the list.
    /// </summary>
    private const int LanguageColumns = 4, LanguageRows = 8;

    /// <summary>A card in the middle of its panel: its title on top, then its content in a column,
    /// as tall as they need; the back button in its top-left corner.</summary>
    private SceneObject TitledCard(SceneObject panel, float width, float spacing, StringId title)
    {
        // The height starts at 0 and is left to autoSize, so a builder can add rows after this
        // method returns and the card grows with them.
        var card = Panel(panel, "Card", new Vector2(width, 0))
            .Column(spacing, padding: new UIPadding(0, 18, 0, Space(ThemeSpace.Padding)), autoSize: UIAutoSize.Height).SceneObject;
        // The title is 200 narrower than the card, which keeps it clear of the back button: 360 of
        // 560 in the settings.
        Localized(card, "Title", title, ThemeFont.Title, new Vector2(width - 200, 60));
        // IgnoreLayout takes the button out of the column; without it the button would be stacked
        // as a row below the title instead of keeping its corner.
        IconButton(card, "BackButton", IconShape.ArrowLeft, new Vector2(60), ThemeColor.Primary, m_ui.BackClicked).At(TopLeft, 26, -18).IgnoreLayout = true;
        return card;
    }

    /// <summary>
    /// The card's column stacks its children as they are added, so the order of the calls below is
    /// the order on screen.
    /// </summary>
    private SceneObject BuildSettingsPanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.SettingsPanel));
        var card = TitledCard(panel, 560, 18, StringId.S_SETTINGS_TITLE);
        var row = new Vector2(460, 68);
        BuildMusicRow(card, row);
        RowButton(card, "LanguageButton", IconShape.Globe, StringId.S_LANGUAGE, row, ThemeColor.Primary, m_ui.LanguageClicked);
        RowButton(card, "CreditsButton", IconShape.Star, StringId.S_CREDITS, row, ThemeColor.Primary, m_ui.CreditsClicked);
        LinkPair(card, "LinkRow", ("RateButton", StringId.S_RATE_GAME, m_ui.RateClicked), ("FeedbackButton", StringId.S_SEND_FEEDBACK, m_ui.FeedbackClicked));
        LinkPair(card, "ConsentRow", ("PrivacyPolicyButton", StringId.S_PRIVACY_POLICY, m_ui.PrivacyPolicyClicked),
            ("UserAgreementButton", StringId.S_USER_AGREEMENT, m_ui.UserAgreementClicked));
        // Its label follows the sign-in state, so it is no fixed text.
        var cloud = Button(card, "CloudButton", row, ThemeColor.Primary, m_ui.CloudConnectClicked);
        // Positions follow the row's height of 68: the icon is 34 wide at 23.8, and the label is
        // 460 - 108.8 = 351.2 wide at 74.8, so it ends 34 short of the right edge.
        Icon(cloud.SceneObject, "Icon", IconShape.Lock, row.Y * 0.5f).At(Left, row.Y * 0.35f);
        // Starts empty; UpdateCloudControls writes the text from the current sign-in state.
        m_ui.TextCloudLogout = Label(cloud.SceneObject, nameof(LevelSelectUIEvents.TextCloudLogout), "", ThemeFont.Label, new Vector2(row.X - row.Y * 1.6f, row.Y),
            alignment: TextAlignment.Left).At(Left, row.Y * 1.1f);

        // The destructive action comes last, set apart from the others.
        Group(card, "ResetGap", new Vector2(row.X, 18));
        // The empty group above counts as a row of the column, so 18 + 18 + 18 = 54 separates this
        // button from the cloud button, against 18 between the other rows.
        RowButton(card, "ResetButton", IconShape.Retry, StringId.S_RESETGAME, row, ThemeColor.Danger, m_ui.ResetDataClicked);
        return panel;
    }

    /// <summary>Two smaller buttons side by side, each its text alone.</summary>
    private static void LinkPair(SceneObject card, string name, params (string Name, StringId Text, Action OnClick)[] buttons)
    {
        // Two buttons of 222 take 444 of the 460 and SpaceBetween puts the rest between them. The
        // parameter accepts more pairs, but a third button would not fit this width.
        var row = Group(card, name, new Vector2(460, 50)).Row(Space(ThemeSpace.Gap), justify: UIJustify.SpaceBetween).SceneObject;
        foreach (var (buttonName, text, onClick) in buttons)
        {
            var button = Button(row, buttonName, new Vector2(222, 50), ThemeColor.Quiet, onClick);
            // Half the button's height of 50, which rounds its ends completely.
            button.CornerRadius = 25;
            Localized(button.SceneObject, "Label", text, ThemeFont.Small, new Vector2(222, 50)).Fill(Space(ThemeSpace.Tight));
        }
    }

    /// <summary>The note, the volume slider and the switch; the note is crossed out while music is off.</summary>
    private void BuildMusicRow(SceneObject card, Vector2 size)
    {
        var row = Panel(card, "MusicRow", size, ThemeColor.Well);
        row.CornerRadius = 15;
        var note = Group(row.SceneObject, "NoteSlot", new Vector2(size.Y * 0.6f)).At(Left, 20).SceneObject;
        Icon(note, "Note", IconShape.Note, size.Y * 0.5f).At(Centre);
        // At 40.8 the cross is larger than the note's 34, so its arms reach past the note it
        // covers.
        var off = Icon(note, "OffGraphic", IconShape.Cross, size.Y * 0.6f, ThemeColor.Danger).At(Centre);

        var toggle = Make<UIToggle>(row.SceneObject, nameof(LevelSelectUIEvents.ToggleMusic), new Vector2(104, 48)).At(Right, -18);
        toggle.CornerRadius = 24;
        toggle.Color = ColorOf(ThemeColor.Border);
        // The knobs sit 26 to either side of the centre. With a radius of 19 each stays 7 inside
        // the toggle's half width of 52. ToggleButton receives both, together with the cross, as
        // the parts that show its state.
        var onKnob = Icon(toggle.SceneObject, "OnObject", IconShape.Circle, 38, ThemeColor.Accent).At(Centre, 26);
        var offKnob = Icon(toggle.SceneObject, "OffObject", IconShape.Circle, 38, ThemeColor.MutedText).At(Centre, -26);
        var music = toggle.SceneObject.AddComponent<ToggleButton>();
        music.OffGraphic = off.SceneObject;
        music.OnObject = onKnob.SceneObject;
        music.OffObject = offKnob.SceneObject;
        toggle.OnClick.Add(() => m_ui.ToggleMusicChanged(toggle.SceneObject));
        m_ui.ToggleMusic = music;

        // The volume between the note and the switch: a thin bar, filled up to a round knob.
        var track = Button(row.SceneObject, "VolumeSlider", new Vector2(size.X - size.Y * 0.6f - 20 - 104 - 18 - 48, 40), ThemeColor.Well, null).At(Left, size.Y * 0.6f + 20 + 24);
        // The track is the area to press, 40 tall around a bar of 8, so its own drawing is
        // switched off. Its width is what the row leaves: 460 - 40.8 - 20 - 104 - 18 - 48 = 229.2.
        // It runs from 84.8 to 314, with 24 free towards the note's slot and 24 towards the
        // switch.
        track.Color = Color.Clear;
        track.HoverLift = 0;
        track.BorderWidth = 0;
        var bar = Panel(track.SceneObject, "Bar", new Vector2(track.SizeDelta.X, 8), ThemeColor.Border, ThemeSpace.Tight).At(Centre);
        bar.CornerRadius = 4;
        // The bar, the fill and the knob let the pointer through, so a press on them lands on the
        // track beneath.
        bar.RaycastTarget = false;
        var fill = Picture(bar.SceneObject, "Fill", Vector2.Zero).Fill();
        fill.Color = ColorOf(ThemeColor.Accent);
        fill.FillMethod = UIFillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = Icon(track.SceneObject, "Knob", IconShape.Circle, 26, ThemeColor.Accent).At(Centre);
        knob.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<VolumeSlider>();
        slider.Track = track;
        slider.Fill = fill;
        slider.Knob = knob;
        slider.OnChanged = m_ui.VolumeChanged;
        slider.OnReleased = _ => m_ui.VolumeReleased();
        m_ui.VolumeSlider = slider;
    }

    private SceneObject BuildLanguagePanel()
    {
        var panel = ScreenPanel(nameof(LevelSelectUIEvents.LanguagePanel));
        var cell = new Vector2(210, 52);
        const float Gap = 12;
        // One gap is taken off because the last column and row have none after them: 4 x 222 - 12
        // = 876 wide and 8 x 64 - 12 = 500 high. The card is then 948 wide.
        var listSize = new Vector2(LanguageColumns * (cell.X + Gap) - Gap, LanguageRows * (cell.Y + Gap) - Gap);
        var card = TitledCard(panel, listSize.X + 72, 32, StringId.S_LANGUAGE);
        var list = Make<UIGrid>(card, "LanguageList", listSize);
        list.CellSize = cell;
        list.Spacing = new Vector2(Gap);
        list.Columns = LanguageColumns;
        foreach (var (language, name) in s_languages)
        {
            // The language key serves as the button's name, as the argument of the click and as
            // the key of its font, so it must stay a name that TextLibrary knows. Each pass has
            // its own variable, so each button keeps its own language.
            var button = Button(list.SceneObject, language, cell, ThemeColor.Primary, () => m_ui.LanguageSelectClicked(language));
            var label = Label(button.SceneObject, "Label", name, ThemeFont.Small, cell).Fill();
            // Each name needs the font of its own language, since the font of the menu's current
            // language may lack its letters.
            TextLibrary.SetFont(label, TextLibrary.GetFont(language));
            if (language is "Arabic" or "Hebrew" or "Farsi") label.SceneObject.AddComponent<RTLText>();
        }
        // The slots left over ask for help with more translations.
        for (var i = s_languages.Length; i < LanguageColumns * LanguageRows; i++)
        {
            // Numbering continues after the languages, so with 30 of them the blanks are Blank31
            // and Blank32.
            var blank = Button(list.SceneObject, "Blank" + (i + 1), cell, ThemeColor.Well, m_ui.LanguageBlankClicked);
            Label(blank.SceneObject, "Label", "+", ThemeFont.Label, cell, ThemeColor.MutedText).Fill();
        }
        return panel;
    }

    /// <summary>Test buttons, shown only when the scene enables them.</summary>
    /// <summary>The test buttons, two by two, just above the wide buttons at the foot.</summary>
    private SceneObject BuildCheats(SceneObject panel, float bottom)
    {
        // The group is built whatever EnableCheats says; the caller stores it in m_ui.Cheats,
        // through which it can be shown or hidden. Both sizes follow the content.
        var cheats = Group(panel, nameof(LevelSelectUIEvents.Cheats)).At(Bottom, 0, bottom).Column(12, autoSize: UIAutoSize.Both);
        (string Label, Action OnClick)[][] rows =
        [
            [("Solve all", m_ui.SolveAllClicked), ("Clear locks", m_ui.ClearLocksClicked)],
            [("Lock all", m_ui.LockAllLevelsClicked), ("Clear images", m_ui.ClearCommunityImagesClicked)],
        ];
        foreach (var buttons in rows)
        {
            var row = Group(cheats.SceneObject, "Row").Row(12, autoSize: UIAutoSize.Both).SceneObject;
            // The label without its spaces becomes the object's name, such as "Solveall" for
            // "Solve all", so rewording a label renames its button too.
            foreach (var (label, onClick) in buttons)
                TextButton(row, label.Replace(" ", ""), "Label", label, new Vector2(180, 50), ThemeColor.Quiet, onClick, ThemeFont.Small);
        }
        return cheats.SceneObject;
    }
}
