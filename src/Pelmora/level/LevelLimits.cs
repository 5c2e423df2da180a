using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Levels;

/// <summary>
/// What a level document from outside (a pasted code, a community level) may hold: at most what
/// the editor can make. Its objects stand in the editor's area, fewer than 20 of them are
/// moveable, at most 20 move at all (the moveables and the orange balls; the editor limits them
/// the same way), and it holds at most <see cref="MaxObjects"/> objects in all, far more than any
/// built-in level (under 20) or editor level needs. With every moving object stacked on one spot
/// such a level still loads and plays within a frame's budget, where 200 orange balls stacked take
/// about 180 ms for their first frame alone. Built-in levels are scenes, not documents, and are
/// not limited.
/// </summary>
public static class LevelLimits
{
    /// <summary>Most objects of any kind in one document; the editor stops adding at this count too.</summary>
    public const int MaxObjects = 200;

    /// <summary>Moveable objects must number fewer than this.</summary>
    public const int MoveableLimit = 20;

    /// <summary>Most objects that move (moveables and orange balls) in one document: 19
    /// moveables and the goal's ball.</summary>
    public const int MaxMoving = 20;

    /// <summary>The editor's area: objects and hint points stand within these corners.</summary>
    public static readonly Vector2 ClampBottomLeft = new(-48.5f, -48.5f);
    public static readonly Vector2 ClampTopRight = new(48.5f, 48.5f);

    // Positions are stored in tenths and snapped to the grid, hints too; a little slack for both.
    private const float Slack = 1f;

    private static readonly Lazy<IReadOnlyDictionary<string, LevelObjectType>> s_shippedKinds = new(() => ReadKinds(TextResources.Default()));

    /// <summary>Why the document holds more than the editor can make, as a sentence for the player
    /// (the current language); null when it is within every limit. The service calls this at
    /// publish, as decoding does. <paramref name="kinds"/> names each palette template's kind; the
    /// shipped templates' when not given.</summary>
    public static string? Check(TouchDrawLevel level, IReadOnlyDictionary<string, LevelObjectType>? kinds = null)
    {
        kinds ??= s_shippedKinds.Value;
        var objects = level.ObjectList;
        if (objects.Count > MaxObjects)
            return Format(StringId.S_LEVEL_TOO_MANY_OBJECTS, objects.Count, MaxObjects);
        var moveable = objects.Count(o => kinds.TryGetValue(o.ObjectName, out var kind) && kind == LevelObjectType.MOVEABLE);
        if (moveable >= MoveableLimit)
            return Format(StringId.S_LEVEL_TOO_MANY_MOVEABLES, moveable, MoveableLimit - 1);
        var moving = moveable + objects.Count(o => kinds.TryGetValue(o.ObjectName, out var kind) && kind == LevelObjectType.ORANGEBALL);
        if (moving > MaxMoving)
            return Format(StringId.S_LEVEL_TOO_MANY_MOVING, moving, MaxMoving);
        if (objects.Any(o => !InArea(o.Position)) || level.Hint.Any(p => !InArea(p)))
            return Text(StringId.S_LEVEL_OUTSIDE_AREA);
        return null;
    }

    private static bool InArea(Vector2 p) =>
        p.X >= ClampBottomLeft.X - Slack && p.X <= ClampTopRight.X + Slack && p.Y >= ClampBottomLeft.Y - Slack && p.Y <= ClampTopRight.Y + Slack;

    private static string Format(StringId id, params object[] values) => string.Format(CultureInfo.InvariantCulture, Text(id), values);

    // In the language of the game on this thread; in English where none runs (the service, the command line).
    private static string Text(StringId id) => Engine.Current?.Services.TryGet<TextLibrary>()?.Get(id) ?? TextLibrary.BuiltInText(id);

    /// <summary>The kind of every palette template, read from its file's LevelObject component.</summary>
    public static IReadOnlyDictionary<string, LevelObjectType> ReadKinds(TextResources resources)
    {
        var kinds = new Dictionary<string, LevelObjectType>(StringComparer.Ordinal);
        try
        {
            var palette = JsonSerializer.Deserialize<string[]>(resources.Load($"{TouchDrawDefinition.TemplateFolder}/{TouchDrawDefinition.PaletteName}.json") ?? "[]") ?? [];
            foreach (var name in palette)
            {
                using var template = JsonDocument.Parse(resources.Load($"{TouchDrawDefinition.TemplateFolder}/{name}.json") ?? "{}");
                if (!template.RootElement.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array) continue;
                foreach (var component in components.EnumerateArray())
                {
                    if (component.TryGetProperty("type", out var type) && type.ValueEquals("LevelObject")
                        && component.TryGetProperty("Type", out var kind) && Enum.TryParse<LevelObjectType>(kind.GetString(), out var parsed))
                        kinds[name] = parsed;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error("The templates' kinds could not be read: " + e.Message);
        }
        return kinds;
    }
}
