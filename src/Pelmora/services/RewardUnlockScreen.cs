using System.Numerics;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Services;

/// <summary>
/// What a computer shows in place of a rewarded video: a card over the game with a bar that fills
/// in <see cref="Duration"/> real seconds. When it is full the answer is a finished video; Cancel
/// or Escape answer a skipped one. Either way the screen goes and answers once.
/// </summary>
public sealed class RewardUnlockScreen : Component
{
    public const string ObjectName = "RewardUnlockScreen";
    /// <summary>Above the scenes' canvases, below the dialogs.</summary>
    public const int CanvasSortOrder = DialogManager.CanvasSortOrder - 100;
    public const float Duration = 5f;

    private Action<string>? m_onResult;
    private float m_started;

    public UIImage Bar { get; private set; } = null!;
    public UIButton CancelButton { get; private set; } = null!;
    public UIText TitleText { get; private set; } = null!;

    /// <summary>The share of the wait gone by, 0 to 1.</summary>
    public float Progress => Math.Clamp(((float)Engine.Time.RealtimeSinceStartup - m_started) / Duration, 0, 1);

    /// <summary>The screen up now, if any.</summary>
    public static RewardUnlockScreen? Of(Engine engine) => engine.Services.TryGet<RewardUnlockScreen>() is { IsDestroyed: false } screen ? screen : null;

    /// <summary>Opens the screen; a screen already up is answered "skipped" and replaced.</summary>
    public static RewardUnlockScreen Open(Engine engine, Action<string> onResult)
    {
        Of(engine)?.Answer(RewardCode.Skipped);
        var screen = ChannelOverlay.Root(engine, ObjectName, CanvasSortOrder).AddComponent<RewardUnlockScreen>();
        screen.m_onResult = onResult;
        return screen;
    }

    public override void Awake()
    {
        Engine.Services.Add(this);
        m_started = (float)Engine.Time.RealtimeSinceStartup;
        Build();
    }

    public override void OnDestroy()
    {
        UnregisterSingle<RewardUnlockScreen>();
        // Gone with its scene before it ran out: no reward.
        if (m_onResult != null) Answer(RewardCode.Failed);
    }

    private void Build()
    {
        var card = ChannelOverlay.Card(SceneObject, 560);
        TitleText = Localized(card, "TitleText", StringId.S_HINT_UNLOCKING, ThemeFont.Heading, new Vector2(0, 60));
        var track = Panel(card, "Track", new Vector2(0, 18), ThemeColor.Faint);
        track.CornerRadius = 9;
        Bar = Picture(track.SceneObject, "Bar", Vector2.Zero, ThemeColor.Highlight).Fill();
        Bar.FillAmount = 0;
        var buttons = Group(card, "Buttons", new Vector2(0, 70)).Row(0, justify: UIJustify.Center).SceneObject;
        var (cancel, _) = TextButton(buttons, "CancelButton", "CancelText", TextLibrary.Of(Engine).Get(StringId.S_CANCEL), new Vector2(220, 64), ThemeColor.Raised, Cancel);
        CancelButton = cancel;
    }

    public void Cancel() => Answer(RewardCode.Skipped);

    public override void Update()
    {
        if (Engine.Input.BackPressed)
        {
            Cancel();
            return;
        }
        Bar.FillAmount = Progress;
        if (Progress >= 1) Answer(RewardCode.Finished);
    }

    private void Answer(string code)
    {
        var onResult = m_onResult;
        m_onResult = null;
        if (!SceneObject.IsDestroyed && !SceneObject.DestroyPending) Engine.Destroy(SceneObject);
        onResult?.Invoke(code);
    }
}
