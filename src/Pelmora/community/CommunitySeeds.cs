using System.Text.Json;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// Our own community levels, published by "Pelmora" into an embedded service on its first start
/// so the lists are not empty. Content file "community/seeds.json": a list of {"title", "level"
/// (a level document in its JSON form), "solution" (strokes, as in a level file)}; the solution
/// must win the level with three stars, which the tests check by replaying it. A seed without
/// hint strokes of its own gets its solution as its hint, as the editor gives an author's.
/// </summary>
public static class CommunitySeeds
{
    public const string FileName = "community/seeds.json";
    /// <summary>The author and account of the seeds.</summary>
    public const string Author = "Pelmora";

    public sealed record Seed(string Title, string Code, IReadOnlyList<TimedPoint> Solution);

    /// <summary>The seeds; none (logged) when the file is missing or unreadable.</summary>
    public static List<Seed> Load(TextResources content)
    {
        var text = content.Load(FileName);
        if (text == null)
        {
            Log.Warning($"No {FileName}; the community service starts without levels.");
            return [];
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var seeds = new List<Seed>();
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                var level = TouchDrawLevel.LoadLevelFromJson(entry.GetProperty("level").GetRawText());
                var solution = LevelSolution.Read(entry.GetProperty("solution"));
                if (level.Hint.Count == 0) TouchDrawLevel.StoreHint(level, solution);
                var code = TouchDrawLevel.EncodeLevel(level) ?? throw new FormatException($"the level \"{level.Name}\" does not fit in a level code");
                seeds.Add(new Seed(entry.GetProperty("title").GetString() ?? level.Name, code, solution));
            }
            return seeds;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Exception(e, $"{FileName} is unreadable; the community service starts without levels");
            return [];
        }
    }
}
