using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pelmora.Benchmarks;

/// <summary>
/// One physics step of a settled pile of awake bodies (circles, 2×2 boxes, L-shapes of two boxes,
/// 20-vertex concave polygons) on a static ground between walls: through the engine layer (pose
/// sync, step, event dispatch) and through a bare Aether world built the same way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const float Dt = 0.02f;
    private const int Columns = 25;
    private const int SettleSteps = 150;

    private static readonly Vector2[] s_star = Enumerable.Range(0, 20).Select(i =>
    {
        var a = i * MathF.PI / 10;
        var r = i % 2 == 0 ? 1.1f : 0.6f;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }).ToArray();

    private HeadlessHost m_host = null!;
    private PhysicsWorld m_engineWorld = null!;
    private World m_bare = null!;

    [Params(100, 300, 1000)]
    public int Bodies { get; set; }

    private static Vector2 Slot(int i) => new((i % Columns - Columns / 2) * 2.6f, 2 + (i / Columns) * 2.6f);

    [GlobalSetup]
    public void Setup()
    {
        SetupEngine();
        SetupBare();
        for (var i = 0; i < SettleSteps; i++)
        {
            EngineStep();
            BareStep();
        }
        ReportDrift();
    }

    private void SetupEngine()
    {
        m_host = new HeadlessHost();
        m_engineWorld = m_host.Engine.Physics;
        var width = Columns * 2.6f + 4;
        Wall(new Vector2(0, -1), new Vector2(width, 2));
        Wall(new Vector2(-width / 2, 80), new Vector2(2, 160));
        Wall(new Vector2(width / 2, 80), new Vector2(2, 160));
        for (var i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("body" + i) { LocalPosition = new Vector3(Slot(i), 0) };
            o.AddComponent<Rigidbody>();
            switch (i % 4)
            {
                case 0: o.AddComponent<CircleCollider>(); break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector2(2, 2); break;
                case 2:
                    var a = o.AddComponent<BoxCollider>();
                    a.Size = new Vector2(2, 0.6f);
                    a.Offset = new Vector2(0, -0.7f);
                    var b = o.AddComponent<BoxCollider>();
                    b.Size = new Vector2(0.6f, 1.4f);
                    b.Offset = new Vector2(-0.7f, 0.3f);
                    break;
                default: o.AddComponent<PolygonCollider>().SetPaths([s_star]); break;
            }
            o.GetComponent<Rigidbody>()!.AetherBody!.SleepingAllowed = false;
        }
        m_host.Frames(1);
    }

    /// <summary>How far apart the two piles drifted while settling (0 while both worlds step alike).</summary>
    private void ReportDrift()
    {
        var drift = 0f;
        var i = 0;
        foreach (var body in m_bare.BodyList)
            if (body.BodyType == ABodyType.Dynamic)
                drift = MathF.Max(drift, (body.Position - m_engineWorld.Bodies[i++].AetherBody!.Position).Length());
        Console.WriteLine($"// pile drift between the worlds: {drift}");
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("wall") { LocalPosition = new Vector3(at, 0) };
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Copies the engine's Aether bodies shape for shape, in the same order (the engine's
    /// fixture-less ground body included), so both worlds simulate the same pile.</summary>
    private void SetupBare()
    {
        m_bare = new World(new AVector2(0, -9.8f));
        m_bare.CreateBody(AVector2.Zero, 0, ABodyType.Static);
        foreach (var wall in m_host.Engine.FindAll<Collider>())
            if (wall.OwnBody is { } own) Copy(own);
        foreach (var rb in m_engineWorld.Bodies) Copy(rb.AetherBody!);
    }

    private void Copy(Body source)
    {
        var body = m_bare.CreateBody(source.Position, source.Rotation, source.BodyType);
        body.SleepingAllowed = source.SleepingAllowed;
        foreach (var f in source.FixtureList)
        {
            var copy = body.CreateFixture(f.Shape.Clone());
            copy.Friction = f.Friction;
            copy.Restitution = f.Restitution;
        }
    }

    [Benchmark(Baseline = true)]
    public void BareAether() => BareStep();

    [Benchmark]
    public void EngineLayer() => EngineStep();

    private void BareStep() => m_bare.Step(Dt);

    private void EngineStep()
    {
        m_engineWorld.Step(Dt);
        m_engineWorld.DispatchEvents();
    }
}
