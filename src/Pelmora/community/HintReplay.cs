using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// A level's hint (the author's strokes from the solve that gave the level its goals) replayed
/// as a mouse on a game of its own, to see that the strokes still solve the level. The hint keeps
/// no times, so the strokes are drawn at a steady pace: a point every two frames, a pause
/// between strokes.
/// </summary>
public static class HintReplay
{
    /// <summary>Game seconds between two points of a stroke: two frames at 60 a second, the simulation at twice real time.</summary>
    public const float PointSeconds = 4f / 60f;
    /// <summary>Game seconds between the end of a stroke and the start of the next.</summary>
    public const float StrokeGapSeconds = 0.5f;
    /// <summary>Longest replay, in game seconds: each submission is played on the service, so a
    /// hint of thousands of points must not keep it busy for minutes.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>The hint's strokes as timed points; a repeated point ends a stroke.</summary>
    public static List<TimedPoint> ToStrokes(IReadOnlyList<Vector2> hint)
    {
        var points = new List<TimedPoint>();
        var time = 0f;
        var inStroke = false;
        for (var i = 0; i < hint.Count; i++)
        {
            var p = hint[i];
            var ends = i + 1 < hint.Count && hint[i + 1] == p || i + 1 == hint.Count;
            if (!inStroke)
            {
                points.Add(new TimedPoint(time, p, PointType.Begin));
                inStroke = true;
            }
            else
            {
                points.Add(new TimedPoint(time, p, ends ? PointType.End : PointType.Middle));
            }
            time += PointSeconds;
            if (!ends) continue;
            if (points[^1].PointType != PointType.End) points.Add(new TimedPoint(time, p, PointType.End));
            // The repeated point is the end mark, not a point of the next stroke.
            if (i + 1 < hint.Count && hint[i + 1] == p) i++;
            inStroke = false;
            time += StrokeGapSeconds;
        }
        return points;
    }

    /// <summary>Whether the hint of the level in <paramref name="code"/> solves it; the check's
    /// <see cref="LevelCheck.Problem"/> says why not. A level with no hint is not solved.</summary>
    public static LevelCheck Check(string code, TextResources? content = null)
    {
        var level = TouchDrawLevel.DecodeLevel(code);
        if (level == null) return new LevelCheck(0, "", false, 0, 0, 0, "holds no level");
        if (level.Hint.Count == 0) return new LevelCheck(0, "", false, 0, 0, 0, "has no hint: it was never solved in the editor");
        var strokes = ToStrokes(level.Hint);
        if (strokes[^1].PointTime > MaxSeconds) return new LevelCheck(0, "", false, 0, 0, 0, $"has a hint longer than {MaxSeconds:0} s of play");
        var check = CommunityReplay.Check(code, strokes, content);
        return check.Solved ? check with { Problem = null } : check;
    }
}
