using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Benchmarks;

/// <summary>
/// Building a level document's objects in the game scene (as a community or editor level loads),
/// and the frames that follow with every dynamic object stacked on one spot. <c>AtCap</c> is the
/// largest document a code may hold, and the worst: 200 objects, all 20 that may move (19
/// moveables and the orange ball) stacked on one spot, the rest walls. <c>Refused200Moving</c> is
/// what the limit on moving objects refuses: 19 moveables and 181 orange balls, all stacked.
/// <c>Uncapped1500</c> is 1 500 moveable balls on a grid, more than any code may hold (built-in
/// levels are not capped).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9, invocationCount: 1)]
public class LevelLoadBenchmark
{
    private HeadlessHost m_host = null!;
    private TouchDrawLevel m_level = null!;

    [Params("AtCap", "Refused200Moving", "Uncapped1500")]
    public string Document { get; set; } = "AtCap";

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        new SceneObject("Definition").AddComponent<TouchDrawDefinition>();
        PlayArea? area = null;
        m_host.Engine.Scenes.Register("bench", _ => area = PlayArea.Build());
        m_host.LoadScene("bench");
        area!.Drawing.EnablePhysics(true);
        m_level = Build(Document);
    }

    private static TouchDrawLevel Build(string document)
    {
        var level = TouchDrawLevel.CreateLevel();
        void Add(string name, Vector2 at) => level.ObjectList.Add(new TouchDrawObject { ObjectName = name, Position = at, Scale = Vector2.One });
        var spot = new Vector2(0, 20);
        switch (document)
        {
            case "Uncapped1500":
                for (var i = 0; i < 1500; i++) Add("MoveableBall", new Vector2(i % 38 * 2.5f - 46, i / 38 * 2.5f - 46));
                break;
            default:
                for (var i = 0; i < 19; i++) Add(i % 2 == 0 ? "MoveableBall" : "MoveableBox", spot);
                for (var i = 19; i < LevelLimits.MaxObjects; i++)
                {
                    if (document == "Refused200Moving") Add("OrangeBall", spot);
                    else Add(i % 3 == 0 ? "Wall5" : "Wall10", new Vector2(i % 18 * 5f - 45, i / 18 * 5f - 45));
                }
                break;
        }
        return level;
    }

    [IterationSetup(Target = nameof(Load))]
    public void ClearForLoad() => TouchDrawLevel.ClearObjects(m_level);

    /// <summary>Every object built from its template, in place.</summary>
    [Benchmark]
    public void Load() => TouchDrawLevel.RestoreLevel(m_level, Vector2.Zero);

    [IterationSetup(Targets = [nameof(FirstFrame), nameof(FirstSecond)])]
    public void LoadStacked() => TouchDrawLevel.RestoreLevel(m_level, Vector2.Zero);

    /// <summary>The first 1/60 s frame after the load: the stacked objects start to push apart.</summary>
    [Benchmark]
    public void FirstFrame() => m_host.Frames(1);

    /// <summary>The first second of play after the load, 60 frames of 1/60 s (divide by 60 for a frame).</summary>
    [Benchmark]
    public void FirstSecond() => m_host.Frames(60);
}
