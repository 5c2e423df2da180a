using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>
/// A built-in level's own solution, on the level's root object: the strokes as timed points, in
/// the order a finger draws them. The validator replays it as pointer input and the hint shows it.
/// Written in a level file as its top-level "solution": a list of strokes, each a list of points
/// {"t": game seconds since the play began, "x", "y": world units}. A stroke's first point is
/// where the finger lands, its last where it lifts; a stroke of one point is a dot. Times never go
/// back, so strokes are drawn one after another. The game clock runs at twice real time while the
/// simulation runs, so t = 2 is one real second into the play.
/// </summary>
public sealed class LevelSolution : Component
{
    public List<TimedPoint> Points { get; set; } = new();

    /// <summary>Number of strokes: what the solution costs in shapes.</summary>
    public int StrokeCount => Points.Count(p => p.PointType == PointType.Begin);

    /// <summary>Reads the "solution" value; throws <see cref="FormatException"/> naming the bad point.</summary>
    public static List<TimedPoint> Read(JsonElement strokes)
    {
        if (strokes.ValueKind != JsonValueKind.Array) throw new FormatException("the solution must be a list of strokes");
        var points = new List<TimedPoint>();
        var last = 0f;
        var s = 0;
        foreach (var stroke in strokes.EnumerateArray())
        {
            var where = $"stroke {s++}";
            if (stroke.ValueKind != JsonValueKind.Array || stroke.GetArrayLength() == 0)
                throw new FormatException($"{where}: a stroke is a non-empty list of points");
            var read = stroke.EnumerateArray().Select((p, i) => ReadPoint(p, $"{where}, point {i}")).ToList();
            for (var i = 0; i < read.Count; i++)
            {
                if (read[i].T < last) throw new FormatException($"{where}, point {i}: time {read[i].T.ToString(CultureInfo.InvariantCulture)} goes back");
                last = read[i].T;
                var type = i == 0 ? PointType.Begin : i == read.Count - 1 ? PointType.End : PointType.Middle;
                points.Add(new TimedPoint(read[i].T, read[i].P, type));
            }
            // A dot lifts where it landed.
            if (read.Count == 1) points.Add(new TimedPoint(read[0].T, read[0].P, PointType.End));
        }
        return points;
    }

    /// <summary>Reads a solution file: either a level file or an object whose "solution" is the list.</summary>
    public static List<TimedPoint> Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("solution", out var solution)) return Read(solution);
            return Read(root);
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message);
        }
    }

    private static (float T, Vector2 P) ReadPoint(JsonElement p, string where)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: a point is written {{\"t\": …, \"x\": …, \"y\": …}}");
        float Number(string key) =>
            p.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) && (key != "t" || v.GetSingle() is >= 0 and <= TimedPoint.MaxSeconds)
                ? v.GetSingle()
                : throw new FormatException($"{where}: \"{key}\" must be a {(key == "t" ? "time from 0 to 600 s (10 minutes of game time)" : "number")}");
        foreach (var property in p.EnumerateObject())
            if (property.Name is not ("t" or "x" or "y")) throw new FormatException($"{where}: unknown key '{property.Name}' (t, x, y)");
        return (Number("t"), new Vector2(Number("x"), Number("y")));
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map) =>
        Points = new List<TimedPoint>(((LevelSolution)original).Points);
}
