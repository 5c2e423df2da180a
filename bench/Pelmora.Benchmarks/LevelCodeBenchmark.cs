using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Text;

namespace Pelmora.Benchmarks;

/// <summary>
/// Level code of an editor level of 40 objects with a hint: document to code (JSON, LZF, Base64)
/// and code to document (Base64, LZF, JSON), as the editor's save and the community player do.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelCodeBenchmark
{
    private static readonly string[] s_templates = ["Ball", "Box", "Wall", "Glass", "NoDrawZone", "Water", "TimedBlock"];

    private TouchDrawLevel m_level = null!;
    private string m_code = "";

    [GlobalSetup]
    public void Setup()
    {
        m_level = TouchDrawLevel.CreateLevel();
        m_level.Name = "Forty objects";
        m_level.PenMaterial = LevelPenType.Bouncy;
        m_level.PenMaterialName = nameof(LevelPenType.Bouncy);
        m_level.Goal = StringId.S_BALL_INSIDE_ORANGE_BOX;
        m_level.GoalName = nameof(StringId.S_BALL_INSIDE_ORANGE_BOX);
        m_level.ShapeGoal = 2;
        m_level.TimeGoal = 12.5f;
        var random = new Random(40);
        for (var i = 0; i < 40; i++)
        {
            m_level.ObjectList.Add(new TouchDrawObject
            {
                Position = new Vector2(random.Next(-15, 16) * 2.5f, random.Next(-14, 12) * 2.5f),
                Rotation = random.Next(-180, 180),
                ObjectName = s_templates[random.Next(s_templates.Length)],
            });
        }
        for (var i = 0; i < 30; i++) m_level.Hint.Add(new Vector2(random.Next(-300, 300) / 10f, random.Next(-300, 300) / 10f));
        m_code = TouchDrawLevel.EncodeLevel(m_level) ?? throw new InvalidOperationException("The sample level has no code.");
    }

    [Benchmark]
    public string? Encode() => TouchDrawLevel.EncodeLevel(m_level);

    [Benchmark]
    public TouchDrawLevel? Decode() => TouchDrawLevel.DecodeLevel(m_code);
}
