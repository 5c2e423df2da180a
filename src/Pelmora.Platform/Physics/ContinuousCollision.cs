using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Which pairs get Aether's time-of-impact sweep in a step. Aether sweeps a pair when either body
/// asks for it, and a static or kinematic body asks by default: every dynamic body would be swept
/// against everything fixed each step, most of the step's cost in a pile at rest. A body can only
/// pass through something when it moves more than about half its own thinnest shape in a step,
/// so fixed bodies here ask for no sweep, and before each step the fixed bodies within reach of a
/// fast body (or of one set to continuous collision) are opened for that step only. Sweeps are
/// then what Aether made of them before, for the bodies that need them.
/// </summary>
internal sealed class ContinuousCollision
{
    private const float SafetyFactor = 0.5f;

    private readonly World m_world;
    private readonly List<Body> m_opened = new();
    private readonly QueryReportFixtureDelegate m_open;

    public ContinuousCollision(World world)
    {
        m_world = world;
        m_open = f =>
        {
            var b = f.Body;
            if (b.BodyType != ABodyType.Dynamic && b.IgnoreCCD)
            {
                b.IgnoreCCD = false;
                m_opened.Add(b);
            }
            return true;
        };
    }

    /// <summary>A new fixed body asks for no sweeps of its own.</summary>
    public static void Fix(Body body) => body.IgnoreCCD = body.BodyType != ABodyType.Dynamic;

    /// <summary>The thinnest solid shape's half thickness and the farthest reach of the body's
    /// solid shapes from its centre of mass, in world units.</summary>
    public static (float Min, float Max) Extents(Body body)
    {
        var min = float.MaxValue;
        var max = 0f;
        var centre = body.LocalCenter;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case CircleShape c:
                    min = MathF.Min(min, c.Radius);
                    max = MathF.Max(max, (c.Position - centre).Length() + c.Radius);
                    break;
                case PolygonShape p:
                    var inner = float.MaxValue;
                    var v = p.Vertices;
                    for (var i = 0; i < v.Count; i++)
                    {
                        var n = p.Normals[i];
                        var d = v[i] - p.MassData.Centroid;
                        inner = MathF.Min(inner, n.X * d.X + n.Y * d.Y);
                        max = MathF.Max(max, (v[i] - centre).Length() + p.Radius);
                    }
                    min = MathF.Min(min, inner + p.Radius);
                    break;
                default:
                    min = MathF.Min(min, f.Shape.Radius);
                    break;
            }
        }
        return min == float.MaxValue ? (0, 0) : (MathF.Max(min, 0), max);
    }

    /// <summary>Closes the fixed bodies opened for the last step; call before <see cref="Choose"/>.</summary>
    public void Begin()
    {
        foreach (var b in m_opened)
            if (b.World == m_world && b.BodyType != ABodyType.Dynamic) b.IgnoreCCD = true;
        m_opened.Clear();
    }

    /// <summary>Sets up the next step of dt seconds for one body: a body set to continuous
    /// collision is a bullet (swept against moving bodies too) and, like a fast body, has the
    /// fixed bodies within its reach opened.</summary>
    public void Choose(Body body, bool continuous, (float Min, float Max) extents, AVector2 gravity, float dt)
    {
        if (body.BodyType == ABodyType.Static || !body.Awake) return;
        var v = body.LinearVelocity;
        if (body.BodyType == ABodyType.Dynamic)
        {
            body.IsBullet = continuous;
            if (!body.IgnoreGravity) v += gravity * dt;
        }
        var speed = v.Length() + MathF.Abs(body.AngularVelocity) * extents.Max;
        if (!continuous && speed * dt < SafetyFactor * extents.Min) return;
        if (body.BodyType == ABodyType.Kinematic)
        {
            if (body.IgnoreCCD) m_opened.Add(body);
            body.IgnoreCCD = false;
        }
        var reach = new AVector2(extents.Max + speed * dt + nkast.Aether.Physics2D.Settings.AABBExtension);
        var c = body.WorldCenter;
        var box = new AABB(c - reach, c + reach);
        m_world.QueryAABB(m_open, ref box);
    }
}
