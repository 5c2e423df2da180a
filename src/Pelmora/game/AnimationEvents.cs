using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game;

/// <summary>The receiver of the camera flash: when the flash goes off it asks the in-game screen,
/// once per flash, to capture its screenshot.</summary>
public sealed class AnimationEvents : Component
{
    private Animator? m_animator;
    private bool m_flashSeen;

    public override void Awake() => m_animator = GetComponent<Animator>();

    public override void LateUpdate()
    {
        var flashing = m_animator is { IsPlaying: true, LastTrigger: UIManager.FlashTrigger };
        if (flashing && !m_flashSeen) CaptureScreenshot();
        m_flashSeen = flashing;
    }

    public void CaptureScreenshot()
    {
        if (Engine.Services.TryGet<UIManager>() is { } screen) screen.CaptureScreenshot();
        else Log.Warning("The flash went off without an in-game screen to capture.");
    }
}
