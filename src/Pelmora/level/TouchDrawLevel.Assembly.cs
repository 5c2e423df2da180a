/*
 * Turns a level document's records into scene objects and back into bare records, and arms the
 * triggers that decide its goal. RestoreLevel, AddObject and CloneObject all go through Build,
 * which fills a record's three scene references; DestroyObject clears them again. CustomizeObject
 * must follow each Build once, since it shifts depth relative to where the object stands.
 * SetupGoal works on the built objects, so the level has to be restored first, and it begins with
 * ResetGoal to switch off what an earlier goal armed. Templates, parent and boundaries come from
 * services of the engine current on this thread.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Text;

namespace Pelmora.Levels;

// Building a document's objects in the scene from the templates, keeping document and scene in
// step while the editor works, and arming the document's goal.
public sealed partial class TouchDrawLevel
{
    public const float GridSize = 2.5f;
    /// <summary>
    /// The reciprocal of GridSize (1 / 2.5); RoundToGrid multiplies by one and then the other, so
    /// the two must change together.
    /// </summary>
    public const float InvGridSize = 0.4f;

    public const string OneOrangeBallWarning = "Warning: You must have one orange ball in the level for this goal.";
    public const string OneOrangeBoxWarning = "Warning: You must have one orange box in the level for this goal.";
    public const string OnlyOneOrangeBallWarning = "Warning: You must have one and only one orange ball in the level for this goal.";
    public const string InvalidGoalWarning = "Warning: Please select a valid level goal.";
    private const string InvalidObject = "Invalid Object requested: ";

    /// <summary>
    /// Stands for the point before the first one in StoreHint, so that a first point which also
    /// ends its stroke still differs from it and is repeated.
    /// </summary>
    private static readonly Vector2 s_noPreviousPoint = new(1000, 1000);

    // The editor's operations act on the game running on this thread.
    private static Engine? Game => Engine.Current;
    /// <summary>
    /// Needs a running engine, unlike the two properties below, which fall back to an empty list
    /// and null.
    /// </summary>
    private static ILevelDialogs Dialogs => TouchDrawDefinition.CurrentDialogs(Game!);
    private static IReadOnlyList<SceneObject> Templates => Game?.Services.TryGet<TouchDrawDefinition>()?.ObjectPrefabs ?? [];
    private static SceneObject? ObjectsParent => Game?.Services.TryGet<TouchDrawPhysics>()?.ObjectsParent;

    /// <summary>Each coordinate to the nearest multiple of 2.5, halves to even.</summary>
    public static Vector2 RoundToGrid(Vector2 p) => new(
        MathF.Round(p.X * InvGridSize, MidpointRounding.ToEven) * GridSize,
        MathF.Round(p.Y * InvGridSize, MidpointRounding.ToEven) * GridSize);

    /// <summary>
    /// The index is a position in the palette's order, as RestoreObject and AddObject expect it.
    /// The first match wins, and -1 also results when no definition is registered.
    /// </summary>
    public static int GetObjectIndex(string name)
    {
        var templates = Templates;
        for (var i = 0; i < templates.Count; i++)
            if (templates[i].Name == name) return i;
        return -1;
    }

    public static float GetObjectZDepth(TouchDrawObject record) =>
        Templates.FirstOrDefault(t => t.Name == record.ObjectName)?.LocalPosition.Z ?? 0f;

    /// <summary>No-draw zones sit behind the other objects.</summary>
    public static void CustomizeObject(TouchDrawObject record)
    {
        // Each call adds another unit to the depth, so a second call on the same object would push
        // it back twice. Records without an object or LevelObject are left alone.
        if (record.Object == null || record.LevelObject?.Type != LevelObjectType.NODRAW) return;
        var p = record.Object.Position;
        record.Object.Position = p with { Z = p.Z + 1 };
    }

    /// <summary>
    /// Records whose object is not built, or has been destroyed, are left out, so the counts in
    /// SetupGoal cover only what stands in the scene.
    /// </summary>
    public static List<TouchDrawObject> GetObjectsByType(TouchDrawLevel document, LevelObjectType type) =>
        document.ObjectList.Where(r => r.LevelObject is { IsDestroyed: false } o && o.Type == type).ToList();

    /// <summary>Builds every record's object again, shifted by <paramref name="offset"/>. Records
    /// naming no template are dropped, and the player is told once.</summary>
    public static void RestoreLevel(TouchDrawLevel document, Vector2 offset)
    {
        var setAside = new List<TouchDrawObject>();
        foreach (var record in document.ObjectList.ToArray())
        {
            // The old object goes first, so restoring a level that is already built leaves no
            // duplicates.
            DestroyObject(record);
            var index = GetObjectIndex(record.ObjectName);
            if (index == -1)
            {
                Log.Error(InvalidObject + record.ObjectName);
                // Removal waits until after the loop, so that one dialog covers all the dropped
                // records.
                setAside.Add(record);
                continue;
            }
            // RestoreObject writes the shifted position back, rounded, so the offset becomes part
            // of the record: with an offset of 2.5, X goes from 5 to 7.5, and a second call with
            // the same offset makes it 10.
            RestoreObject(record, index, new Vector3(record.Position + offset, 0));
        }
        if (setAside.Count == 0) return;
        Dialogs.ShowDialog(StringId.S_LEVEL_ERROR, StringId.S_OK);
        foreach (var record in setAside) document.ObjectList.Remove(record);
    }

    public static void RestoreObject(TouchDrawObject record, int index, Vector3 position)
    {
        // Gives null for an index below zero or past the end, so the -1 of GetObjectIndex is
        // logged here instead of throwing.
        var template = Templates.ElementAtOrDefault(index);
        if (template == null)
        {
            Log.Error(InvalidObject + record.ObjectName);
            return;
        }
        // A stored rotation turns clockwise, the engine's counter-clockwise.
        Build(record, template, new Vector3(position.X, position.Y, template.LocalPosition.Z), -record.Rotation);
        record.ObjectName = template.Name;
        // The object stands at the exact position while the record holds the grid point: X = 6
        // gives 6 * 0.4 = 2.4, rounded to 2, stored as 5.
        record.Position = RoundToGrid(new Vector2(position.X, position.Y));
        CustomizeObject(record);
    }

    /// <summary>Destroys every record's object; the records stay.</summary>
    public static void ClearObjects(TouchDrawLevel document)
    {
        foreach (var record in document.ObjectList) DestroyObject(record);
    }

    /// <summary>Places a new object from template <paramref name="index"/>; null (logged) when there is no such template.</summary>
    public static TouchDrawObject? AddObject(TouchDrawLevel document, int index, Vector3 position)
    {
        var template = Templates.ElementAtOrDefault(index);
        if (template == null)
        {
            Log.Error($"{InvalidObject}template {index}");
            return null;
        }
        var record = new TouchDrawObject { Scale = Vector2.One, Rotation = 0, ObjectName = template.Name };
        Build(record, template, new Vector3(position.X, position.Y, template.LocalPosition.Z), 0f);
        record.Position = RoundToGrid(new Vector2(position.X, position.Y));
        // The template's depth, taken before CustomizeObject moves a no-draw zone back.
        record.ZPos = template.LocalPosition.Z;
        CustomizeObject(record);
        document.ObjectList.Add(record);
        return record;
    }

    /// <summary>A copy of <paramref name="source"/>'s object at a grid point; null (logged) when the source has no object.</summary>
    public static TouchDrawObject? CloneObject(TouchDrawLevel document, TouchDrawObject source, Vector3 position)
    {
        if (source.Object is not { IsDestroyed: false } original)
        {
            Log.Error($"Cannot clone '{source.ObjectName}': it has no object in the scene.");
            return null;
        }
        var p = RoundToGrid(new Vector2(position.X, position.Y));
        // Taken from the template and not from the original, which CustomizeObject may already
        // have shifted. With a no-draw template at depth 0 the original stands at 1; starting
        // again from 0 puts the clone at 1 as well, not at 2.
        var z = GetObjectZDepth(source);
        var record = new TouchDrawObject { ObjectName = source.ObjectName };
        // The original's rotation is already in the engine's direction, so it is not negated as in
        // RestoreObject; the record below takes over the stored clockwise value.
        Build(record, original, new Vector3(p, z), original.Rotation);
        record.Object!.LocalScale = original.LocalScale;
        record.Position = p;
        record.Rotation = source.Rotation;
        record.ZPos = z;
        CustomizeObject(record);
        document.ObjectList.Add(record);
        return record;
    }

    public static void RemoveObject(TouchDrawLevel document, TouchDrawObject record)
    {
        DestroyObject(record);
        document.ObjectList.Remove(record);
    }

    /// <summary>Switches every goal trigger off and shows the ground.</summary>
    public static void ResetGoal(TouchDrawLevel document)
    {
        var drawing = Game?.Services.TryGet<TouchDrawPhysics>();
        if (drawing == null)
        {
            Log.Error("No drawing component: the goal cannot be reset.");
            return;
        }
        drawing.Ground?.SetActive(true);
        foreach (var boundary in new[] { drawing.Ground, drawing.WallLeft, drawing.WallRight, drawing.Ceiling })
            boundary?.GetComponent<ContactTrigger>()?.Reset();
        // A disabled zone goes on counting bodies through its TimedZoneCounter; only its per-frame
        // check, which starts the countdown, stops.
        foreach (var box in GetObjectsByType(document, LevelObjectType.ORANGEBOX))
            if (Zone(box) is { } zone) zone.Enabled = false;
    }

    /// <summary>Arms the triggers the document's goal needs; false (and the player warned) when
    /// the level does not have what the goal needs.</summary>
    public static bool SetupGoal(TouchDrawLevel document)
    {
        ResetGoal(document);
        var drawing = Game?.Services.TryGet<TouchDrawPhysics>();
        // ResetGoal has already logged the missing drawing component.
        if (drawing == null) return false;
        // Overrides the ground that ResetGoal has just shown with the document's own setting.
        drawing.Ground?.SetActive(document.Ground);

        var balls = GetObjectsByType(document, LevelObjectType.ORANGEBALL);
        var boxes = GetObjectsByType(document, LevelObjectType.ORANGEBOX);
        // Null for no ball as well as for two or more, so the checks below refuse both cases
        // alike; the box follows the same rule.
        var ball = balls.Count == 1 ? balls[0].Object : null;
        var box = boxes.Count == 1 ? boxes[0] : null;
        switch (document.Goal)
        {
            case StringId.S_BALL_TOUCH_LEFTWALL:
            case StringId.S_BALL_TOUCH_GROUND:
            case StringId.S_BALL_TOUCH_RIGHTWALL:
            case StringId.S_BALL_TOUCH_CEILING:
                if (ball == null) return Refuse(OnlyOneOrangeBallWarning);
                var boundary = document.Goal switch
                {
                    StringId.S_BALL_TOUCH_LEFTWALL => drawing.WallLeft,
                    StringId.S_BALL_TOUCH_GROUND => drawing.Ground,
                    StringId.S_BALL_TOUCH_RIGHTWALL => drawing.WallRight,
                    _ => drawing.Ceiling,
                };
                // A missing trigger is logged by Trigger and gives false without a dialog, since
                // the player cannot mend it in the level.
                return Trigger(boundary) is { } single && Arm(single, ball);
            case StringId.S_BALL_TOUCH_LEFTRIGHT:
                if (ball == null) return Refuse(OneOrangeBallWarning);
                // Both walls are looked up before either is armed, so a missing trigger does not
                // leave one wall armed alone.
                if (Trigger(drawing.WallLeft) is not { } left || Trigger(drawing.WallRight) is not { } right) return false;
                Arm(left, ball);
                left.DependentTriggers.Add(right);
                Arm(right, ball);
                right.DependentTriggers.Add(left);
                return true;
            case StringId.S_BALL_INSIDE_ORANGE_BOX:
                if (ball == null) return Refuse(OneOrangeBallWarning);
                if (box == null) return Refuse(OneOrangeBoxWarning);
                if (ZoneOrLog(box) is not { } ballZone) return false;
                ballZone.Enabled = true;
                // Only the filter is set; the zone's goal count and comparison stay as they are.
                ballZone.SetFilterObject(ball);
                return true;
            case StringId.S_OBJECT_INSIDE_ORANGE_BOX:
                if (box == null) return Refuse(OneOrangeBoxWarning);
                if (ZoneOrLog(box) is not { } anyZone) return false;
                anyZone.Enabled = true;
                anyZone.GoalCount = 1;
                // With a goal count of 1 this accepts one body or more, and the null filter below
                // lifts any restriction to a single object.
                anyZone.SetGreaterThanOrEqual();
                anyZone.SetFilterObject(null);
                return true;
            default:
                return Refuse(InvalidGoalWarning);
        }
    }

    /// <summary>Makes the recorded strokes the document's hint; each stroke ends on a repeated point.</summary>
    public static void StoreHint(TouchDrawLevel document, TouchDrawRecorder recorder) => StoreHint(document, recorder.Points);

    public static void StoreHint(TouchDrawLevel document, IReadOnlyList<TimedPoint> strokes)
    {
        document.Hint.Clear();
        var previous = s_noPreviousPoint;
        foreach (var point in strokes)
        {
            Vector2 p = point.Point;
            document.Hint.Add(p);
            // Points A, B, C with C as the end are stored as A, B, C, C. If the recording already
            // ends on C, C, the last point equals the previous one and no third C is added.
            if (point.PointType == PointType.End && p != previous) document.Hint.Add(p);
            previous = p;
        }
    }

    /// <summary>
    /// Sets only the scene references; name, position, rotation and depth of the record are left to
    /// the callers. The collider may sit on an inactive child, but LevelObject is looked for on the
    /// copy itself and may be null.
    /// </summary>
    private static void Build(TouchDrawObject record, SceneObject original, Vector3 position, float rotation)
    {
        var copy = original.Engine.Instantiate(original, ObjectsParent, position, rotation);
        record.Object = copy;
        record.Collider = copy.GetComponentInChildren<Collider>(includeInactive: true);
        record.LevelObject = copy.GetComponent<LevelObject>();
        record.LevelObject?.ShowOutline(false);
    }

    private static void DestroyObject(TouchDrawObject record)
    {
        // Destroys at once, so the old object is gone before a replacement is built. Clearing the
        // references makes the record count as unbuilt for GetObjectsByType and CloneObject.
        if (record.Object is { IsDestroyed: false } o) o.Engine.DestroyImmediate(o);
        record.Object = null;
        record.Collider = null;
        record.LevelObject = null;
    }

    /// <summary>
    /// Returns true every time, so that a goal case can end with it in one expression.
    /// </summary>
    private static bool Arm(ContactTrigger trigger, SceneObject ball)
    {
        trigger.SetFilterObject(ball);
        trigger.Enabled = true;
        trigger.ContactCount = 1;
        return true;
    }

    private static ContactTrigger? Trigger(SceneObject? boundary)
    {
        var trigger = boundary?.GetComponent<ContactTrigger>();
        // Reached for a missing boundary as well as for one without the component.
        if (trigger == null) Log.Error($"The boundary '{boundary?.Name ?? "(missing)"}' has no ContactTrigger: the goal cannot be armed.");
        return trigger;
    }

    private static TimedZoneTrigger? Zone(TouchDrawObject box) =>
        box.Object?.GetComponentInChildren<TimedZoneTrigger>(includeInactive: true);

    private static TimedZoneTrigger? ZoneOrLog(TouchDrawObject box)
    {
        var zone = Zone(box);
        if (zone == null) Log.Error($"The orange box '{box.ObjectName}' has no TimedZoneTrigger: the goal cannot be armed.");
        return zone;
    }

    /// <summary>
    /// Returns false every time, so that SetupGoal can warn the player and give up in one
    /// statement.
    /// </summary>
    private static bool Refuse(string warning)
    {
        Dialogs.ShowDialog(warning, StringId.S_OK);
        return false;
    }
}
