using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ASettings = nkast.Aether.Physics2D.Settings;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Puts resting groups of touching bodies to sleep. Aether lets an island sleep only once its
/// position solver converges in the step, and a heap of drawn shapes nearly always holds a few
/// wedged pieces that stay a little too deep in each other (a tenth of a unit, hidden by the
/// collision padding) for ever: the pile would stay awake at speed zero. Here an island sleeps
/// when all its bodies have been slow for Aether's sleep time, whatever the position error, as
/// newer solvers do: slow is when no point of the body moves faster than
/// <see cref="SpeedTolerance"/> (Aether's own test, a fixed turn rate, lets a long body's ends
/// creep and a small one never settle) and game code has not pushed it, since a gentle steady
/// push would otherwise be put to sleep, and its speed lost, before it got going.
/// </summary>
internal sealed class IslandSleep
{
    /// <summary>World units per second.</summary>
    public const float SpeedTolerance = 0.05f;

    private float[] m_restTime = [];
    private int[] m_parent = [];
    private bool[] m_restless = [];

    /// <summary>After a step of dt seconds: counts each body's time at rest and sleeps the islands
    /// that have all rested long enough. Bodies are numbered by their place in the list.</summary>
    public void Update(List<Rigidbody> bodies, World world, float dt)
    {
        var n = bodies.Count;
        if (m_restTime.Length < n) Grow(n);
        var candidates = 0;
        for (var i = 0; i < n; i++)
        {
            var rb = bodies[i];
            rb.IslandIndex = i;
            var b = rb.AetherBody!;
            var resting = !rb.Pushed && b.Awake && b.SleepingAllowed && b.BodyType != ABodyType.Static
                && b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * rb.Extents.Max <= SpeedTolerance;
            rb.Pushed = false;
            m_restTime[i] = resting ? m_restTime[i] + dt : 0;
            if (m_restTime[i] >= ASettings.TimeToSleep) candidates++;
        }
        if (candidates == 0) return;

        for (var i = 0; i < n; i++)
        {
            m_parent[i] = i;
            m_restless[i] = false;
        }
        for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
            if (c.IsTouching && c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor)
                Join(c.FixtureA.Body, c.FixtureB.Body);
        foreach (var j in world.JointList)
            if (j.Enabled) Join(j.BodyA, j.BodyB);

        for (var i = 0; i < n; i++)
            if (m_restTime[i] < ASettings.TimeToSleep && bodies[i].AetherBody!.Awake) m_restless[Find(i)] = true;
        for (var i = 0; i < n; i++)
        {
            if (m_restTime[i] < ASettings.TimeToSleep || m_restless[Find(i)]) continue;
            bodies[i].AetherBody!.Awake = false;
            m_restTime[i] = 0;
        }
    }

    private void Grow(int n)
    {
        var size = Math.Max(n, 2 * m_restTime.Length);
        Array.Resize(ref m_restTime, size);
        m_parent = new int[size];
        m_restless = new bool[size];
    }

    /// <summary>Static bodies do not carry an island from one body to the next, as in Aether.</summary>
    private void Join(Body? a, Body? b)
    {
        if (a?.Tag is not Rigidbody ra || b?.Tag is not Rigidbody rb) return;
        if (a.BodyType == ABodyType.Static || b.BodyType == ABodyType.Static) return;
        var x = Find(ra.IslandIndex);
        var y = Find(rb.IslandIndex);
        if (x != y) m_parent[x] = y;
    }

    private int Find(int i)
    {
        while (m_parent[i] != i)
        {
            m_parent[i] = m_parent[m_parent[i]];
            i = m_parent[i];
        }
        return i;
    }
}
