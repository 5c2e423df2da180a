using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Platform;

namespace Pelmora.Game.Sandboxes;

/// <summary>Plays the game sandbox by itself: after a pause it draws one stroke, as a player's first
/// stroke would, so the level runs to its result without a hand on the mouse; with
/// <see cref="PauseAfter"/> it then opens the pause menu over the level in play.</summary>
public sealed class SandboxAutoPlay : Component
{
    private float m_startTime;
    private int m_point = -1;

    public float Delay { get; set; } = 0.5f;
    public Vector2[] Stroke { get; set; } = [];
    /// <summary>Seconds after the stroke at which the pause menu opens; never when null.</summary>
    public float? PauseAfter { get; set; }
    private float m_strokeEnd = -1;

    public override void Start() => m_startTime = (float)Engine.Time.UnscaledTime;

    public override void Update()
    {
        var drawing = Engine.Services.TryGet<TouchDrawPhysics>();
        var machine = Engine.Services.TryGet<GameStateManager>();
        if (drawing == null || machine == null || Stroke.Length < 2 || Engine.Time.UnscaledTime - m_startTime < Delay) return;
        if (m_strokeEnd >= 0)
        {
            if (Engine.Time.UnscaledTime - m_strokeEnd < PauseAfter) return;
            Engine.Services.TryGet<UIManager>()?.PauseClicked();
            Enabled = false;
            return;
        }
        if (m_point < 0)
        {
            if (machine.State != GameState.WaitForPlayerStart) return;
            machine.SetState(GameState.Playing);
            drawing.StartDrawObject(Stroke[0]);
        }
        else if (m_point < Stroke.Length) drawing.DrawObject(Stroke[m_point]);
        else
        {
            drawing.EndDrawObject(Stroke[^1], true);
            if (PauseAfter != null) m_strokeEnd = (float)Engine.Time.UnscaledTime;
            else Enabled = false;
        }
        m_point++;
    }
}
