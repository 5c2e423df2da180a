using System.Numerics;
using System.Text;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Levels;

/// <summary>
/// A level document: what the editor saves, players paste and the community stores. Its text
/// forms are compact JSON with one-letter keys and the level code (that JSON narrowed to 7-bit
/// ASCII, LZF-packed, in Base64).
/// </summary>
public sealed partial class TouchDrawLevel
{
    /// <summary>The goal; <see cref="StringId.S_EMPTY"/> when the stored name names no goal.</summary>
    public StringId Goal { get; set; } = StringId.S_BALL_TOUCH_GROUND;
    public LevelPenType PenMaterial { get; set; } = LevelPenType.Normal;

    /// <summary>Carried from document to document; nothing else reads it.</summary>
    public int Version { get; set; }
    public string Name { get; set; } = "Untitled";
    public string PenMaterialName { get; set; } = nameof(LevelPenType.Normal);
    public string GoalName { get; set; } = nameof(StringId.S_BALL_TOUCH_GROUND);

    /// <summary>Most shapes for the shape star; 0 = none set.</summary>
    public int ShapeGoal { get; set; }

    /// <summary>Seconds for the time star; 0 = none set. Stored in tenths.</summary>
    public float TimeGoal { get; set; }
    public List<TouchDrawObject> ObjectList { get; } = new();

    /// <summary>The simulation runs before the player's first touch.</summary>
    public bool ActiveOnStart { get; set; } = true;
    public bool Ground { get; set; } = true;

    /// <summary>Points of the hint strokes in world units, one stroke after another; a repeated
    /// point ends a stroke. Stored in tenths.</summary>
    public List<Vector2> Hint { get; } = new();

    public static TouchDrawLevel CreateLevel() => new();

    /// <summary>The document's level code, or null when it cannot be packed into one that
    /// decodes again.</summary>
    public static string? EncodeLevel(TouchDrawLevel? level)
    {
        if (level is null) return null;
        var json = SaveLevelToJson(level);
        Log.Info("json: " + json);
        var packed = Compress.CompressText(json);
        // The reader unpacks into the same buffer; a longer text would come back as nothing.
        if (packed.Length == 0 || json.Length > Compress.BufferSize)
        {
            Log.Error($"Level too large for a level code: {json.Length} characters of JSON, at most {Compress.BufferSize}.");
            return null;
        }
        var code = Convert.ToBase64String(packed);
        Log.Info($"Compressed: {packed.Length} Base: {json.Length} Encoded: {code.Length}");
        return code;
    }

    /// <summary>Longest text taken as a level code: a code of the largest document is far shorter.</summary>
    public const int MaxCodeLength = 1 << 20;

    /// <summary>The document a level code holds, or null (the reason logged) when it is not a
    /// level code or holds more than the editor can make (<see cref="LevelLimits"/>). Repairs
    /// what mail programs and web forms do to codes: "+" turned into blanks, line breaks, cut
    /// "=" padding. Never throws.</summary>
    public static TouchDrawLevel? DecodeLevel(string? code) => DecodeLevel(code, out _);

    /// <summary>As <see cref="DecodeLevel(string?)"/>, with the reason for a refusal.</summary>
    public static TouchDrawLevel? DecodeLevel(string? code, out string? reason) => DecodeLevel(code, out reason, strict: false, out _);


    /// <summary>As <see cref="DecodeLevel(string?, out string?)"/>, but a code whose text is no
    /// level document is refused rather than read as a new, empty level.</summary>
    public static TouchDrawLevel? DecodeLevelStrictly(string? code, out string? reason) => DecodeLevel(code, out reason, strict: true, out _);

    /// <summary>As <see cref="DecodeLevelStrictly(string?, out string?)"/>; <paramref name="overLimits"/>
    /// says the code holds a level, refused for holding more than the editor can make, and the
    /// reason is then a sentence for the player.</summary>
    public static TouchDrawLevel? DecodeLevelStrictly(string? code, out string? reason, out bool overLimits) => DecodeLevel(code, out reason, strict: true, out overLimits);

    private static TouchDrawLevel? DecodeLevel(string? code, out string? reason, bool strict, out bool overLimits)
    {
        reason = null;
        overLimits = false;
        if (string.IsNullOrEmpty(code)) return null;
        if (code.Length > MaxCodeLength) return Refuse($"A level code is at most {MaxCodeLength} characters; this text has {code.Length}.", out reason);
        var repaired = RepairCode(code);
        TouchDrawLevel level;
        try
        {
            level = LoadLevelFromJson(Compress.DecompressText(Convert.FromBase64String(repaired)), out var unreadable);
            if (strict && unreadable) return Refuse("the code's text is no level document", out reason);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return Refuse(e.Message, out reason);
        }
        if (LevelLimits.Check(level) is not { } over) return level;
        overLimits = true;
        return Refuse(over, out reason);
    }

    private static TouchDrawLevel? Refuse(string why, out string reason)
    {
        Log.Error(why);
        reason = why;
        return null;
    }

    private static string RepairCode(string code)
    {
        var text = code.Replace(' ', '+').Trim();
        var builder = new StringBuilder(text.Length + 3);
        // The decoder skips line breaks and tabs inside, so they must not count towards the
        // padding either.
        foreach (var c in text)
        {
            if (c is not ('\r' or '\n' or '\t')) builder.Append(c);
        }
        while (builder.Length % 4 != 0) builder.Append('=');
        return builder.ToString();
    }
}
