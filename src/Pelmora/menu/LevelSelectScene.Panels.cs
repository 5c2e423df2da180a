using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using static Pelmora.Menu.MenuParts;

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
    private const int LanguageColumns = 4, LanguageRows = 8;

    private SceneObject BuildSettingsPanel()
    {
        var panel = Panel(nameof(LevelSelectUIEvents.SettingsPanel));
        var card = Card("Card", panel, new Vector2(560, 560), StringId.S_SETTINGS_TITLE).SceneObject;
        IconButton("BackButton", card, TopLeft, new Vector2(56, -48), 60, IconShape.ArrowLeft, ButtonColor, m_ui.BackClicked);
        var row = new Vector2(460, 68);
        BuildMusicRow(card, new Vector2(0, -140), row);
        RowButton("LanguageButton", card, new Vector2(0, -226), row, IconShape.Globe, StringId.S_LANGUAGE, ButtonColor, m_ui.LanguageClicked);
        RowButton("CreditsButton", card, new Vector2(0, -312), row, IconShape.Star, StringId.S_CREDITS, ButtonColor, m_ui.CreditsClicked);
        RowButton("ResetButton", card, new Vector2(0, -398), row, IconShape.Retry, StringId.S_RESETGAME, DangerColor, m_ui.ResetDataClicked);
        // Cloud sign-in comes with the cloud services; its button waits hidden with its label.
        var cloud = Add<Widget>("CloudButton", card, Top, new Vector2(0, -484), row);
        m_ui.TextCloudLogout = Localized(nameof(LevelSelectUIEvents.TextCloudLogout), cloud.SceneObject, Centre, Vector2.Zero, row, StringId.S_LOGIN, 28, TextColor);
        cloud.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The note with a switch; the note is crossed out while music is off.</summary>
    private void BuildMusicRow(SceneObject card, Vector2 position, Vector2 size)
    {
        var row = Add<UIPanel>("MusicRow", card, Top, position, size);
        row.Color = new Color(0.15f, 0.18f, 0.26f);
        row.CornerRadius = 15;
        var left = new Vector2(0, 0.5f);
        Icon("Note", row.SceneObject, left, new Vector2(size.Y * 0.6f, 0), size.Y * 0.5f, IconShape.Note, TextColor);
        var off = Icon("OffGraphic", row.SceneObject, left, new Vector2(size.Y * 0.6f, 0), size.Y * 0.6f, IconShape.Cross, DangerColor);

        var toggle = Add<UIToggle>(nameof(LevelSelectUIEvents.ToggleMusic), row.SceneObject, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(104, 48));
        toggle.CornerRadius = 24;
        toggle.Color = new Color(0.3f, 0.35f, 0.45f);
        var onKnob = Icon("OnObject", toggle.SceneObject, Centre, new Vector2(26, 0), 38, IconShape.Circle, AccentColor);
        var offKnob = Icon("OffObject", toggle.SceneObject, Centre, new Vector2(-26, 0), 38, IconShape.Circle, MutedTextColor);
        var music = toggle.SceneObject.AddComponent<ToggleButton>();
        music.OffGraphic = off.SceneObject;
        music.OnObject = onKnob.SceneObject;
        music.OffObject = offKnob.SceneObject;
        toggle.OnClick.Add(() => m_ui.ToggleMusicChanged(toggle.SceneObject));
        m_ui.ToggleMusic = music;
    }

    private SceneObject BuildLanguagePanel()
    {
        var panel = Panel(nameof(LevelSelectUIEvents.LanguagePanel));
        var cell = new Vector2(210, 52);
        const float Gap = 12;
        var card = Card("Card", panel, new Vector2(LanguageColumns * (cell.X + Gap) + 60, LanguageRows * (cell.Y + Gap) + 140), StringId.S_LANGUAGE).SceneObject;
        IconButton("BackButton", card, TopLeft, new Vector2(56, -48), 60, IconShape.ArrowLeft, ButtonColor, m_ui.BackClicked);
        var list = Add<UIGrid>("LanguageList", card, Top, new Vector2(Gap / 2, -110 - LanguageRows * (cell.Y + Gap) / 2),
            new Vector2(LanguageColumns * (cell.X + Gap), LanguageRows * (cell.Y + Gap)));
        list.CellSize = cell;
        list.Spacing = new Vector2(Gap);
        list.Columns = LanguageColumns;
        foreach (var (language, name) in s_languages)
        {
            var button = Button(language, list.SceneObject, Centre, Vector2.Zero, cell, ButtonColor, () => m_ui.LanguageSelectClicked(language));
            var label = Label("Label", button.SceneObject, Centre, Vector2.Zero, cell, name, 24, TextColor);
            label.SizeDelta = cell;
            TextLibrary.SetFont(label, TextLibrary.GetFont(language));
            if (language is "Arabic" or "Hebrew" or "Farsi") label.SceneObject.AddComponent<RTLText>();
        }
        // The slots left over ask for help with more translations.
        for (var i = s_languages.Length; i < LanguageColumns * LanguageRows; i++)
        {
            var blank = Button("Blank" + (i + 1), list.SceneObject, Centre, Vector2.Zero, cell, new Color(0.15f, 0.18f, 0.26f), m_ui.LanguageBlankClicked);
            Label("Label", blank.SceneObject, Centre, Vector2.Zero, cell, "+", 28, MutedTextColor);
        }
        return panel;
    }

    /// <summary>Test buttons, shown only when the scene enables them.</summary>
    private SceneObject BuildCheats(SceneObject panel)
    {
        var cheats = Add<Widget>(nameof(LevelSelectUIEvents.Cheats), panel, BottomLeft, new Vector2(110, 150), new Vector2(180, 250));
        (string Label, Action OnClick)[] buttons =
        [
            ("Solve all", m_ui.SolveAllClicked), ("Clear locks", m_ui.ClearLocksClicked),
            ("Lock all", m_ui.LockAllLevelsClicked), ("Clear images", m_ui.ClearCommunityImagesClicked),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Button(buttons[i].Label.Replace(" ", ""), cheats.SceneObject, Top, new Vector2(0, -28 - i * 62), new Vector2(180, 50), new Color(0.3f, 0.34f, 0.42f, 0.9f), buttons[i].OnClick);
            Label("Label", button.SceneObject, Centre, Vector2.Zero, new Vector2(180, 50), buttons[i].Label, 22, TextColor);
        }
        return cheats.SceneObject;
    }
}
