using System.Text.Json;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>The cloud's copy of progress into the store and back. The merge keeps the better of
/// each: an unlock on either side, the larger completion bits (compared as numbers), the fewer
/// shapes, the shorter time and the larger totals. It changes only the store in memory.</summary>
public static class CloudMerge
{
    /// <summary>The variables of a save, in the order a save sets them.</summary>
    public static Dictionary<string, object> Snapshot(DataStore store) => new(StringComparer.Ordinal)
    {
        [CloudVariable.LevelsLocked] = CloudEncoding.Encode(store.LevelsLocked),
        [CloudVariable.LevelsSolved] = CloudEncoding.Encode(store.LevelsSolved),
        [CloudVariable.LevelsMinShapeCount] = CloudEncoding.Encode(store.LevelsMinShapeCount),
        [CloudVariable.LevelsMinTime] = CloudEncoding.Encode(store.LevelsMinTime),
        [CloudVariable.ShapeCount] = store.ShapeCount,
        [CloudVariable.CoinCount] = store.CoinCount,
        [CloudVariable.GemCount] = store.GemCount,
    };

    /// <summary>Merges the cloud's variables into <paramref name="store"/>; false when a broken
    /// variable stopped it (what was merged before stays).</summary>
    public static bool Merge(DataStore store, IReadOnlyDictionary<string, JsonElement> cloud)
    {
        try
        {
            if (Text(cloud, CloudVariable.LevelsLocked) is { Length: > 0 } locked)
            {
                foreach (var (key, value) in CloudEncoding.Decode<SerializableDictionaryStringBool>(locked))
                {
                    if (!store.LevelsLocked.TryGetValue(key, out var mine)) store.LevelsLocked[key] = value;
                    else if (mine && !value) store.LevelsLocked[key] = false;
                }
            }
            var solved = Text(cloud, CloudVariable.LevelsSolved);
            Log.Info("Levels Solved: " + solved);
            if (solved.Length > 0)
            {
                Log.Info("Json: " + CloudEncoding.DecodeJson(solved));
                foreach (var (key, bits) in CloudEncoding.Decode<SerializableDictionaryStringInt>(solved))
                {
                    if (!store.LevelsSolved.TryGetValue(key, out var mine) || mine < bits) store.LevelsSolved[key] = bits;
                }
            }
            if (Text(cloud, CloudVariable.LevelsMinShapeCount) is { Length: > 0 } shapes)
            {
                foreach (var (key, count) in CloudEncoding.Decode<SerializableDictionaryStringInt>(shapes))
                {
                    if (!store.LevelsMinShapeCount.TryGetValue(key, out var mine) || count < mine) store.LevelsMinShapeCount[key] = count;
                }
            }
            if (Text(cloud, CloudVariable.LevelsMinTime) is { Length: > 0 } times)
            {
                foreach (var (key, time) in CloudEncoding.Decode<SerializableDictionaryStringFloat>(times))
                {
                    if (!store.LevelsMinTime.TryGetValue(key, out var mine) || time < mine) store.LevelsMinTime[key] = time;
                }
            }
            store.ShapeCount = Math.Max(store.ShapeCount, Number(cloud, CloudVariable.ShapeCount));
            store.CoinCount = Math.Max(store.CoinCount, Number(cloud, CloudVariable.CoinCount));
            store.GemCount = Math.Max(store.GemCount, Number(cloud, CloudVariable.GemCount));
            return true;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Log.Exception(e, "The cloud save could not be merged; the rest of it is left out");
            return false;
        }
    }

    private static string Text(IReadOnlyDictionary<string, JsonElement> cloud, string key) =>
        cloud.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static int Number(IReadOnlyDictionary<string, JsonElement> cloud, string key) =>
        cloud.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : 0;
}
