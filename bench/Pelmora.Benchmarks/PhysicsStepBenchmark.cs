using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pelmora.Benchmarks;


/// <summary>
/// One 0.02 s physics step through the engine layer (pose sync, step, event dispatch) beside a bare
/// Aether world that copies the engine's bodies shape for shape, on the same pile in one process:
/// each round times one step of each, in a turning order, after the pile has settled and the
/// code has warmed up. BenchmarkDotNet's process per case cannot do this: the two cases would
/// time different piles. A third world, *all-swept*, is bare Aether sweeping every dynamic body
/// against every fixed one each step, as the engine did before it chose which bodies need it. Sleeping is off for the timed steps so both worlds keep simulating;
/// the drawn piles are also timed falling asleep with sleeping on.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Dt = 0.02f;
    private const int SettleSteps = 300;
    private const int WarmUpSteps = 100;
    // A dropped pile has come to rest well within this (12 s).
    private const int RestSteps = 600;
    private const int Columns = 25;

    private static readonly Vector2[] s_star = Enumerable.Range(0, 20).Select(i =>
    {
        var a = i * MathF.PI / 10;
        var r = i % 2 == 0 ? 1.1f : 0.6f;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }).ToArray();

    /// <summary>Arguments: the number of timed rounds per scene (200 by default).</summary>
    public static void Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 200;
        Console.WriteLine($"{rounds} rounds per scene, {SettleSteps} settling and {WarmUpSteps} warm-up steps first");
        Console.WriteLine("| scene | bodies | fixtures | all-swept median | bare median | engine median | engine / bare | all-swept mean | bare mean | engine mean | drift |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var bodies in new[] { 100, 300, 1000 }) Measure("mixed pile", bodies, () => BuildMixed(bodies), rounds);
        foreach (var shapes in new[] { 50, 200 }) Measure("drawn pile", shapes, () => DrawnPile.Build(shapes), rounds);
        Console.WriteLine();
        Console.WriteLine("| scene | shapes | all asleep after (game time) | awake bodies after 2 s |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var shapes in new[] { 50, 200 }) MeasureSleep(shapes);
    }

    private static void Measure(string scene, int count, Action build, int rounds)
    {
        var host = new HeadlessHost();
        build();
        var engine = host.Engine.Physics;
        foreach (var rb in engine.Bodies) rb.AetherBody!.SleepingAllowed = false;
        host.Frames(1);
        var bare = CopyWorld(host, true);
        var allSwept = CopyWorld(host, false);
        Action[] steps = [() => EngineStep(engine), () => BareStep(bare), () => allSwept.Step(Dt)];
        for (var i = 0; i < SettleSteps + WarmUpSteps; i++)
            foreach (var step in steps) step();
        var times = new double[steps.Length][];
        for (var k = 0; k < steps.Length; k++) times[k] = new double[rounds];
        for (var i = 0; i < rounds; i++)
            for (var k = 0; k < steps.Length; k++)
            {
                // Each round starts with the next of the three, so none always runs first.
                var which = (i + k) % steps.Length;
                times[which][i] = Time(steps[which]);
            }
        var fixtures = engine.Bodies.Sum(b => b.AetherBody!.FixtureList.Count);
        var engineMedian = Median(times[0]);
        var bareMedian = Median(times[1]);
        Console.WriteLine($"| {scene} | {count} | {fixtures} | {Ms(Median(times[2]))} | {Ms(bareMedian)} | {Ms(engineMedian)} | {engineMedian / bareMedian:F2} | {Ms(times[2].Average())} | {Ms(times[1].Average())} | {Ms(times[0].Average())} | {Drift(engine, bare)} |");
    }

    /// <summary>The drawn pile with sleeping on: settled, then every body woken, then stepped until all sleep.</summary>
    private static void MeasureSleep(int shapes)
    {
        var host = new HeadlessHost();
        DrawnPile.Build(shapes);
        host.Frames(1);
        var engine = host.Engine.Physics;
        for (var i = 0; i < RestSteps; i++) EngineStep(engine);
        foreach (var rb in engine.Bodies) rb.WakeUp();
        var asleepAt = "not within 10 s";
        var awakeAfter2s = 0;
        for (var step = 1; step <= 500; step++)
        {
            EngineStep(engine);
            var awake = engine.Bodies.Count(b => b.IsAwake);
            if (step == 100) awakeAfter2s = awake;
            if (awake > 0) continue;
            asleepAt = $"{step * Dt:F2} s";
            if (step < 100) awakeAfter2s = 0;
            break;
        }
        Console.WriteLine($"| drawn pile | {shapes} | {asleepAt} | {awakeAfter2s} |");
    }

    /// <summary>Aether's step with the engine's choice of swept bodies, made the same way.</summary>
    private static void BareStep(World bare)
    {
        var sweeps = (ContinuousCollision)bare.Tag;
        sweeps.Begin();
        foreach (var body in bare.BodyList)
            if (body.Tag is BareBody b) sweeps.Choose(body, b.Continuous, b.Extents, bare.Gravity, Dt);
        bare.Step(Dt);
    }

    private sealed record BareBody(bool Continuous, (float Min, float Max) Extents);

    private static void EngineStep(PhysicsWorld engine)
    {
        engine.Step(Dt);
        engine.DispatchEvents();
    }

    private static double Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static string Ms(double ms) => ms < 1 ? $"{ms * 1000:F0} µs" : $"{ms:F2} ms";

    /// <summary>How far apart the two piles drifted (0 while both worlds step alike).</summary>
    private static float Drift(PhysicsWorld engine, World bare)
    {
        var drift = 0f;
        var i = 0;
        foreach (var body in bare.BodyList)
            if (body.BodyType == ABodyType.Dynamic)
                drift = MathF.Max(drift, (body.Position - engine.Bodies[i++].AetherBody!.Position).Length());
        return drift;
    }

    /// <summary>A pile of circles, 2×2 boxes, L-shapes of two boxes on one body and 20-vertex
    /// concave stars on a ground between two walls.</summary>
    private static void BuildMixed(int bodies)
    {
        var width = Columns * 2.6f + 4;
        Wall(new Vector2(0, -1), new Vector2(width, 2));
        Wall(new Vector2(-width / 2, 80), new Vector2(2, 160));
        Wall(new Vector2(width / 2, 80), new Vector2(2, 160));
        for (var i = 0; i < bodies; i++)
        {
            var slot = new Vector2((i % Columns - Columns / 2) * 2.6f, 2 + (i / Columns) * 2.6f);
            var o = new SceneObject("body" + i) { LocalPosition = new Vector3(slot, 0) };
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
        }
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("wall") { LocalPosition = new Vector3(at, 0) };
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Copies the engine's Aether bodies shape for shape, in the same order (the engine's
    /// fixture-less ground body included), so both worlds simulate the same pile. With the
    /// engine's sweeps, stepped by <see cref="BareStep"/>; without, Aether sweeps every dynamic
    /// body against every fixed one, as the engine did before it chose.</summary>
    private static World CopyWorld(HeadlessHost host, bool engineSweeps)
    {
        var bare = new World(new AVector2(0, -9.8f));
        bare.Tag = new ContinuousCollision(bare);
        bare.CreateBody(AVector2.Zero, 0, ABodyType.Static);
        foreach (var wall in host.Engine.FindAll<Collider>())
            if (wall.OwnBody is { } own) Copy(bare, own, engineSweeps);
        foreach (var rb in host.Engine.Physics.Bodies)
        {
            var body = Copy(bare, rb.AetherBody!, engineSweeps);
            body.Tag = new BareBody(rb.CollisionDetectionMode == CollisionDetectionMode.Continuous, ContinuousCollision.Extents(body));
        }
        return bare;
    }

    private static Body Copy(World bare, Body source, bool engineSweeps)
    {
        var body = bare.CreateBody(source.Position, source.Rotation, source.BodyType);
        body.SleepingAllowed = source.SleepingAllowed;
        body.IsBullet = source.IsBullet;
        body.IgnoreCCD = source.IgnoreCCD && engineSweeps;
        foreach (var f in source.FixtureList)
        {
            var copy = body.CreateFixture(f.Shape.Clone());
            copy.Friction = f.Friction;
            copy.Restitution = f.Restitution;
        }
        body.Mass = source.Mass;
        body.Inertia = source.Inertia;
        return body;
    }
}
