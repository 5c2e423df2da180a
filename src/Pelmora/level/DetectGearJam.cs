using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>
/// A gear that wins by standing still: once it and every dependent gear have stopped turning
/// during play, the countdown starts and its end solves the level; any gear turning again stops it.
/// </summary>
public sealed class DetectGearJam : Component
{
    /// <summary>Degrees per second below which a gear counts as stopped.</summary>
    private const float Tolerance = 0.05f;
    private Rigidbody? m_body;
    private bool m_isJammed;
    private Action? m_relink;

    public List<DetectGearJam> DependentGears { get; set; } = new();

    public bool IsJammed => m_isJammed;

    public override void Awake()
    {
        m_relink?.Invoke();
        m_relink = null;
    }

    public override void Start() => m_body = GetComponent<Rigidbody>();

    public override void Update()
    {
        if (m_body == null || m_body.IsDestroyed) return;
        var countdown = Engine.Services.TryGet<CountdownController>();
        var turning = MathF.Abs(m_body.AngularVelocity) >= Tolerance;
        if (!turning)
        {
            m_isJammed = Engine.Services.TryGet<GameStateManager>()?.State == GameState.Playing;
            if (m_isJammed && DependentGears.All(g => g.IsDestroyed || g.m_isJammed))
            {
                if (countdown != null && !countdown.IsEnabled)
                    countdown.StartCountdown(() => Engine.Services.TryGet<GameStateManager>()?.SetState(GameState.Solved));
                return;
            }
        }
        else
        {
            m_isJammed = false;
        }
        if (countdown?.IsEnabled == true) countdown.StopCountdown();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        m_body = null;
        m_isJammed = false;
        DependentGears = new List<DetectGearJam>(((DetectGearJam)original).DependentGears);
        m_relink = () => DependentGears = DependentGears.Select(g => CopiedComponents.Relink(g, map)!).ToList();
    }
}
