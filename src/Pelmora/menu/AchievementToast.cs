using System.Numerics;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

/// <summary>A card at the top of the screen for a few seconds of real time when an achievement
/// unlocks, on a canvas of its own above the scenes and below the dialogs, kept across scene
/// loads. It lets every touch through; unlocks close together show one after another.</summary>
public sealed class AchievementToast : Component
{
    public const float ShownSeconds = 4f;

    private readonly Queue<Achievement> m_waiting = new();
    private UIPanel m_card = null!;
    private UIText m_description = null!;
    private double m_hideAt;

    /// <summary>The toast on a new canvas object, subscribed to the game's achievement unlocks.</summary>
    public static AchievementToast Create(Engine engine, AchievementManager achievements)
    {
        engine.MakeCurrent();
        var canvas = new SceneObject(nameof(AchievementToast));
        canvas.KeepAcrossSceneLoads();
        var ui = canvas.AddComponent<UICanvas>();
        ui.FitInside = true;
        ui.SortOrder = DialogManager.CanvasSortOrder - 1;
        var toast = canvas.AddComponent<AchievementToast>();
        engine.Services.Add(toast);
        achievements.OnUnlocked += toast.Show;
        return toast;
    }

    /// <summary>The description the card shows.</summary>
    public string DescriptionText => m_description.Text;

    public bool IsShown => m_card.SceneObject.ActiveSelf;

    public override void Awake()
    {
        m_card = Card(SceneObject, "ToastCard", new Vector2(620, 0)).At(Top, 0, -18)
            .Row(Space(ThemeSpace.Gap), padding: new UIPadding(Space(ThemeSpace.Padding), 14, Space(ThemeSpace.Padding), 14), autoSize: UIAutoSize.Height);
        m_card.RaycastTarget = false;
        Icon(m_card.SceneObject, "Trophy", IconShape.Trophy, 56, ThemeColor.Star);
        var texts = Group(m_card.SceneObject, "Texts", new Vector2(500, 84)).Column(2).SceneObject;
        Localized(texts, "Title", StringId.S_ACHIEVEMENT_UNLOCKED, ThemeFont.Label, new Vector2(500, 38), alignment: Platform.Rendering.TextAlignment.Left);
        m_description = Label(texts, "Description", "", ThemeFont.Small, new Vector2(500, 44), ThemeColor.MutedText, Platform.Rendering.TextAlignment.Left);
        m_card.SceneObject.SetActive(false);
    }

    public override void Update()
    {
        var now = Engine.Time.RealtimeSinceStartup;
        if (IsShown && now < m_hideAt) return;
        m_card.SceneObject.SetActive(false);
        if (!m_waiting.TryDequeue(out var next)) return;
        m_description.Text = Engine.Services.Get<AchievementManager>().Describe(next);
        m_card.SceneObject.SetActive(true);
        m_hideAt = now + ShownSeconds;
    }

    private void Show(Achievement achievement) => m_waiting.Enqueue(achievement);
}
