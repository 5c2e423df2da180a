using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pelmora.Community;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;

namespace Pelmora.Media;

/// <summary>
/// A solve as a short text to paste anywhere: "PS1-" and the Base64 of the LZF-packed JSON
/// {"k": level key, "v": level version, "p": [[ms, x, y, type], …]} (times in milliseconds of
/// game time, positions in thousandths of a world unit, type 0 begin, 1 move, 2 end). Reading one
/// checks every part and answers the reason when it is not a solve of the level asked for.
/// </summary>
public static class SolutionCode
{
    public const string Prefix = "PS1-";
    /// <summary>Codes longer than this are refused unread.</summary>
    public const int MaxLength = 200_000;

    public static string Encode(GameplayReplay replay)
    {
        var json = new StringBuilder();
        json.Append("{\"k\":").Append(JsonSerializer.Serialize(replay.LevelKey)).Append(",\"v\":").Append(replay.LevelVersion.ToString(CultureInfo.InvariantCulture)).Append(",\"p\":[");
        for (var i = 0; i < replay.Points.Count; i++)
        {
            var p = replay.Points[i];
            if (i > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"[{(int)MathF.Round(p.PointTime * 1000)},{(int)MathF.Round(p.Point.X * 1000)},{(int)MathF.Round(p.Point.Y * 1000)},{(int)p.PointType}]");
        }
        json.Append("]}");
        return Prefix + Convert.ToBase64String(Compress.CompressText(json.ToString()));
    }

    /// <summary>The replay of <paramref name="code"/> on built-in level <paramref name="level"/>,
    /// or null with <paramref name="problem"/> saying why not.</summary>
    public static GameplayReplay? Decode(string code, int level, LevelCatalogue catalogue, out string? problem) =>
        Decode(code, level, catalogue.GetLevelKey(level), catalogue.GetLevelInfo(level).Version, out problem);

    /// <summary>The replay of <paramref name="code"/> on a community level (its id as the key), or
    /// null with <paramref name="problem"/> saying why not.</summary>
    public static GameplayReplay? Decode(string code, CommunityLevel level, out string? problem) =>
        Decode(code, 0, level.ObjectId, CommunityVersion(level.Data), out problem);

    /// <summary>A community level has no version number, so its code stands for it: a solve
    /// of one layout is refused on an edited one.</summary>
    public static int CommunityVersion(string levelData) =>
        (int)(BinaryPrimitives.ReadUInt32LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(levelData))) & int.MaxValue);

    private static GameplayReplay? Decode(string code, int level, string wantedKey, int wantedVersion, out string? problem)
    {
        problem = null;
        code = code.Trim();
        if (code.Length > MaxLength) return Fail(out problem, $"the code is longer than {MaxLength} characters");
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) return Fail(out problem, $"this is not a solution code (they start with {Prefix})");
        string json;
        try
        {
            json = Compress.DecompressText(Convert.FromBase64String(code[Prefix.Length..]));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return Fail(out problem, "the code is damaged: " + e.Message);
        }
        if (json.Length == 0) return Fail(out problem, "the code is damaged: it does not unpack");
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var key = root.GetProperty("k").GetString() ?? "";
            var version = root.GetProperty("v").GetInt32();
            if (key != wantedKey) return Fail(out problem, $"the code is a solve of level {key}, not of {wantedKey}");
            if (version != wantedVersion) return Fail(out problem, $"the code is a solve of version {version} of the level; it is at version {wantedVersion} now");
            var points = new List<TimedPoint>();
            var last = 0f;
            foreach (var item in root.GetProperty("p").EnumerateArray())
            {
                if (item.GetArrayLength() != 4) return Fail(out problem, "the code is damaged: a point has not four numbers");
                var time = item[0].GetInt32() / 1000f;
                var type = item[3].GetInt32();
                if (time < last || time > TimedPoint.MaxSeconds) return Fail(out problem, $"the code is damaged: a point at {time} s is out of order or past {TimedPoint.MaxSeconds} s");
                if (type is < 0 or > 2) return Fail(out problem, "the code is damaged: a point of no known kind");
                points.Add(new TimedPoint(time, new Vector2(item[1].GetInt32() / 1000f, item[2].GetInt32() / 1000f), (PointType)type));
                last = time;
            }
            if (points.Count == 0) return Fail(out problem, "the code holds no strokes");
            return new GameplayReplay(level, key, version, points);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            return Fail(out problem, "the code is damaged: it holds no solve");
        }
    }

    private static GameplayReplay? Fail(out string? problem, string why)
    {
        problem = why;
        return null;
    }
}
