using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Clipper2Lib;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Benchmarks;

/// <summary>
/// Ending a stroke of 20, 100, 250 and 500 points: the whole step (the union of its discs and
/// quadrilaterals, the polygon collider and its convex pieces, the body) against the bare
/// Clipper union of the same building blocks. The budget: at most 1 ms at 20 points and 2.5 ms
/// at 100, growing no faster than the points up to 500. Two strokes: a scribble, whose every
/// joint turns sharply and so gets a disc, and a smooth spiral, whose discs are only at its ends.
/// </summary>
[MedianColumn]
[Config(typeof(Config))]
public class StrokeEndBenchmark
{
    // A stroke can be ended once per drawing, so each measurement is one call after a fresh
    // setup; without tiering off that call would run unoptimised first-tier code.
    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(30)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")).WithId("NoTiering"));
    }

    public enum StrokeShape { Scribble, Spiral }

    private HeadlessHost m_host = null!;
    private TouchDrawPhysics m_drawing = null!;
    private Vector2[] m_points = [];
    private Paths64 m_blocks = null!;

    [Params(StrokeShape.Scribble, StrokeShape.Spiral)]
    public StrokeShape Stroke { get; set; }

    [Params(20, 100, 250, 500)]
    public int Points { get; set; }

    /// <summary>Back and forth across a band 1 unit high, 0.6 units on per point: each joint
    /// turns about 120°.</summary>
    private static Vector2[] Scribble(int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++) points[i] = new Vector2(-30 + 0.6f * i, i % 2);
        return points;
    }

    /// <summary>A spiral out from the centre, one point per 1.0 units, rings 3.2 apart.</summary>
    private static Vector2[] Spiral(int count)
    {
        var points = new Vector2[count];
        var theta = 2.0;
        for (var i = 0; i < count; i++)
        {
            var r = 3.2 / (2 * Math.PI) * theta;
            points[i] = new Vector2((float)(r * Math.Cos(theta)), (float)(r * Math.Sin(theta)));
            theta += 1.0 / Math.Max(r, 1.0);
        }
        return points;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        m_host.Engine.Scenes.Register("bench", _ => m_drawing = PlayArea.Build().Drawing);
        m_host.LoadScene("bench");
        m_points = Stroke == StrokeShape.Scribble ? Scribble(Points) : Spiral(Points);
        m_blocks = new StrokeBuilder(m_drawing.PointRadius).CreateStrokeBlocks(m_points, m_points[0]);
    }

    [IterationSetup(Target = nameof(EndStroke))]
    public void DrawStroke()
    {
        m_drawing.ClearShapes();
        m_host.Frames(1);
        m_drawing.StartDrawObject(m_points[0]);
        for (var i = 1; i < m_points.Length; i++) m_drawing.DrawObject(m_points[i]);
    }

    [Benchmark]
    public bool EndStroke() => m_drawing.EndDrawObject(m_points[^1], false);

    [Benchmark(Baseline = true)]
    public int BareUnion()
    {
        var clipper = new Clipper64 { PreserveCollinear = false };
        clipper.AddSubject(m_blocks);
        var solution = new Paths64();
        clipper.Execute(ClipType.Union, FillRule.NonZero, solution);
        return solution.Count;
    }
}
