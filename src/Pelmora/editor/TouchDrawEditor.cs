using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Editor;

/// <summary>
/// The editor's canvas: owns the level document being edited and turns presses, drags and the
/// screen's commands into changes of it. Objects are placed on the 2.5-unit grid, kept inside the
/// walls and within the limits of levels from outside. Every change voids the level's goals and
/// hint (they must be earned again by a solve), is kept for undo and is reported through
/// <see cref="LevelChanged"/>. It works only while the simulation stands still.
/// </summary>
public sealed partial class TouchDrawEditor : Component
{
    /// <summary>Where a clone lands from its original: two grid steps right and two down.</summary>
    public static readonly Vector2 CloneOffset = new(2 * TouchDrawLevel.GridSize, -2 * TouchDrawLevel.GridSize);

    private readonly List<TouchDrawObject> m_multiSelectList = new();
    private readonly List<Vector2> m_multiSelectPosition = new();
    private TouchDrawObject? m_selectedObject;
    private SceneObject? m_mouseDownObj;

    /// <summary>Receives the selection and goal notifications and <see cref="UIBase.UpdateUI"/>.</summary>
    public UIBase? UserInterface { get; set; }
    /// <summary>The handle shown at the selected object's anchor.</summary>
    public SceneObject? MoveControl { get; set; }
    /// <summary>The rubber band: a 100 × 100 unit picture at scale 1.</summary>
    public SceneObject? MultiSelectBox { get; set; }
    /// <summary>A 1 × 1 unit picture stretched over the object under the pointer.</summary>
    public SceneObject? HoverBox { get; set; }

    /// <summary>The template a tap adds in <see cref="EditorMode.AddObject"/>; follows the last selection.</summary>
    public int SelectedObjectIndex { get; set; }
    public float SelectedObjectRotation { get; set; }
    public EditorMode Mode { get; set; } = EditorMode.EditObject;
    /// <summary>Degrees of one turn of <see cref="RotateObject"/>.</summary>
    public float RotationIncrement { get; set; } = 90;
    /// <summary>Templates left out of the palette.</summary>
    public List<string> IgnoreObjectPrefabs { get; } = new();
    public TouchDrawLevel Level { get; private set; } = TouchDrawLevel.CreateLevel();
    public bool TouchEnabled { get; set; } = true;
    public EditorHistory History { get; } = new();

    /// <summary>Called after every change of the document (not while a drag is still going on).</summary>
    public Action? LevelChanged { get; set; }

    public static Vector2 ClampBottomLeft => LevelLimits.ClampBottomLeft;
    public static Vector2 ClampTopRight => LevelLimits.ClampTopRight;

    private TouchDrawPhysics? Drawing => Engine.Services.TryGet<TouchDrawPhysics>();
    private TouchDrawDefinition? Definition => Engine.Services.TryGet<TouchDrawDefinition>();

    public TouchDrawObject? SelectedObject => m_selectedObject;
    public IReadOnlyList<TouchDrawObject> MultiSelection => m_multiSelectList;

    public override void Awake()
    {
        if (!RegisterAsSingle<TouchDrawEditor>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
    }

    public override void OnDestroy() => UnregisterSingle<TouchDrawEditor>();

    public override void Start()
    {
        Mode = EditorMode.EditObject;
        MoveControl?.SetActive(false);
        MultiSelectBox?.SetActive(false);
        HoverBox?.SetActive(false);
        SelectedObjectIndex = 0;
        SelectedObjectRotation = 0;
        UserInterface?.OnObjectAdded();
        Drawing?.SetBoundary(ClampBottomLeft, ClampTopRight);
    }

    /// <summary>The templates the palette offers, with their indexes in the registry.</summary>
    public IEnumerable<(int Index, SceneObject Template)> PaletteTemplates()
    {
        var templates = Definition?.ObjectPrefabs ?? [];
        for (var i = 0; i < templates.Count; i++)
            if (!IgnoreObjectPrefabs.Contains(templates[i].Name)) yield return (i, templates[i]);
    }

    public bool IsObjectSelected() => m_mouseDownObj != null;

    public bool IsMultiObjectSelected() => m_multiSelectList.Count > 0;

    public TouchDrawObject? GetObject(SceneObject? obj) => obj == null ? null : Level.ObjectList.FirstOrDefault(r => r.Object == obj);

    public bool ContainsObject(SceneObject? obj) => GetObject(obj) != null;

    // Selection.

    public void SetSelection(TouchDrawObject record)
    {
        ClearSelection();
        m_selectedObject = record;
        m_mouseDownObj = record.Object;
        PlaceMoveControl(record);
        SelectedObjectIndex = TouchDrawLevel.GetObjectIndex(record.ObjectName);
        SelectedObjectRotation = record.Rotation;
        Raise(record);
        UserInterface?.OnObjectSelected();
    }

    public void SetSelection(IReadOnlyList<TouchDrawObject> records)
    {
        ClearSelection();
        m_multiSelectList.AddRange(records);
        foreach (var record in records) Raise(record);
        UserInterface?.OnObjectSelected();
    }

    public void ClearSelection()
    {
        if (m_selectedObject != null) Lower(m_selectedObject);
        foreach (var record in m_multiSelectList) Lower(record);
        m_selectedObject = null;
        m_multiSelectList.Clear();
        m_multiSelectPosition.Clear();
        MoveControl?.SetActive(false);
        m_mouseDownObj = null;
        UserInterface?.OnObjectDeselected();
    }

    // A selected object shows its outline and comes 5 units towards the viewer; no-draw zones keep their depth.
    private static void Raise(TouchDrawObject record)
    {
        record.LevelObject?.ShowOutline(true);
        if (record.Object is not { } o || record.LevelObject?.Type == LevelObjectType.NODRAW) return;
        record.ZPos = o.Position.Z;
        o.Position = o.Position with { Z = record.ZPos - 5 };
    }

    private static void Lower(TouchDrawObject record)
    {
        record.LevelObject?.ShowOutline(false);
        if (record.Object is not { IsDestroyed: false } o || record.LevelObject?.Type == LevelObjectType.NODRAW) return;
        o.Position = o.Position with { Z = record.ZPos };
    }

    private void PlaceMoveControl(TouchDrawObject record)
    {
        if (MoveControl == null || record.Object == null) return;
        var offset = record.LevelObject?.Offset ?? Vector3.Zero;
        var anchor = record.Object.TransformPoint(new Vector2(offset.X, offset.Y));
        MoveControl.Position = new Vector3(anchor, MoveControl.Position.Z);
        MoveControl.SetActive(true);
    }

    // Commands of the screen. Each is one step of the history.

    /// <summary>Adds template <paramref name="index"/> at <paramref name="position"/> (snapped to the
    /// grid), turned clockwise by <paramref name="rotation"/>; null when the level may not hold it.</summary>
    public TouchDrawObject? AddObject(int index, Vector3 position, float rotation) => Change(() => Add(index, position, rotation));

    public void CloneObject() => Change(Clone);

    public void DeleteObject() => Change(Delete);

    public void RotateObject() => Change(Rotate);

    /// <summary>Moves the selection by <paramref name="step"/>, kept inside the walls.</summary>
    public void NudgeSelection(Vector2 step) => Change(() =>
    {
        var records = m_multiSelectList.Count > 0 ? m_multiSelectList.ToList() : GetObject(m_mouseDownObj) is { } one ? [one] : [];
        if (records.Count == 0) return;
        foreach (var record in records) MoveTo(record, record.Position + step);
        KeepInside(records);
        if (m_selectedObject != null) PlaceMoveControl(m_selectedObject);
        ResetTimeShapeGoals();
    });

    public void SetPen(LevelPenType pen) => Change(() =>
    {
        if (Level.PenMaterial == pen) return;
        Level.PenMaterial = pen;
        Drawing?.SetShapeMaterial(pen);
        ResetTimeShapeGoals();
    });

    public void SetActiveOnStart(bool active) => Change(() =>
    {
        if (Level.ActiveOnStart == active) return;
        Level.ActiveOnStart = active;
        ResetTimeShapeGoals();
    });

    /// <summary>The ground shows or hides at the next test play.</summary>
    public void SetGround(bool ground) => Change(() =>
    {
        if (Level.Ground == ground) return;
        Level.Ground = ground;
        ResetTimeShapeGoals();
    });

    public void SetGoal(Text.StringId goal) => Change(() =>
    {
        if (Level.Goal == goal) return;
        Level.Goal = goal;
        ResetTimeShapeGoals();
        UserInterface?.OnGoalSelected();
    });

    /// <summary>Gives the level its name, as one step of the history; the goals stay.</summary>
    public void Rename(string name) => Change(() => Level.Name = name);

    /// <summary>Puts <paramref name="document"/> (none: a new, empty level) in place of the edited
    /// level as one step of the history, as an import or a clear does.</summary>
    public void ReplaceLevel(TouchDrawLevel? document) => Change(() => LoadLevel(document ?? TouchDrawLevel.CreateLevel()));

    /// <summary>Goes back one step; false when there is none.</summary>
    public bool Undo() => Travel(History.Undo);

    /// <summary>Goes forward one undone step; false when there is none.</summary>
    public bool Redo() => Travel(History.Redo);

    private bool Travel(Func<string, string?> step)
    {
        var json = step(Snapshot());
        if (json == null) return false;
        LoadLevel(TouchDrawLevel.LoadLevelFromJson(json));
        LevelChanged?.Invoke();
        return true;
    }

    // The document.

    /// <summary>Brings the document up to date with the scene: positions, pen and goal names.</summary>
    public void SaveLevel()
    {
        foreach (var record in Level.ObjectList)
            if (record.Object is { IsDestroyed: false } o) record.Position = new Vector2(o.Position.X, o.Position.Y);
        Level.PenMaterialName = Level.PenMaterial.ToString();
        Level.GoalName = Level.Goal.ToString();
    }

    /// <summary>Replaces the edited level, outside the history (the editor's start, a test play's end).</summary>
    public void LoadLevel(TouchDrawLevel? document)
    {
        ClearLevel();
        if (document == null) return;
        Level = document;
        RestoreLevel();
    }

    public void ClearLevel()
    {
        ClearSelection();
        TouchDrawLevel.ClearObjects(Level);
        Level = TouchDrawLevel.CreateLevel();
        Drawing?.SetShapeMaterial(Level.PenMaterial);
        UserInterface?.UpdateUI(Level.TimeGoal, Level.ShapeGoal);
    }

    /// <summary>Builds the level's objects again at their document places.</summary>
    public void RestoreLevel()
    {
        TouchDrawLevel.RestoreLevel(Level, Vector2.Zero);
        Drawing?.SetShapeMaterial(Level.PenMaterial);
        UserInterface?.UpdateUI(Level.TimeGoal, Level.ShapeGoal);
    }

    /// <summary>The goals and the hint belong to the solve of the level as it was: a change voids them.</summary>
    private void ResetTimeShapeGoals()
    {
        Level.TimeGoal = 0;
        Level.ShapeGoal = 0;
        Level.Hint.Clear();
        UserInterface?.UpdateUI(0, 0);
    }

    /// <summary>The document's JSON form, the document brought up to date first.</summary>
    public string Snapshot()
    {
        SaveLevel();
        return TouchDrawLevel.SaveLevelToJson(Level);
    }

    private T Change<T>(Func<T> change)
    {
        var before = Snapshot();
        var result = change();
        Commit(before);
        return result;
    }

    private void Change(Action change) => Change(() =>
    {
        change();
        return 0;
    });

    /// <summary>Ends one change: kept for undo and reported when the document differs from <paramref name="before"/>.</summary>
    private void Commit(string? before)
    {
        if (before == null || Snapshot() == before) return;
        History.Record(before);
        LevelChanged?.Invoke();
    }

    // Objects.

    private TouchDrawObject? Add(int index, Vector3 position, float rotation)
    {
        var record = TouchDrawLevel.AddObject(Level, index, position);
        if (record?.Object == null) return null;
        record.Rotation = rotation;
        record.Object.LocalRotation -= rotation;
        if (!IsAllowed())
        {
            TouchDrawLevel.RemoveObject(Level, record);
            return null;
        }
        var adjustment = Vector2.Zero;
        IsOutOfBounds(record, ref adjustment, true);
        SetSelection(record);
        ResetTimeShapeGoals();
        return record;
    }

    /// <summary>Whether the level, with an object just added, is still one the editor may make:
    /// fewer than 20 moveables, at most 20 moving objects, at most 200 in all.</summary>
    private bool IsAllowed()
    {
        var objects = Level.ObjectList;
        var moveable = objects.Count(r => r.LevelObject?.Type == LevelObjectType.MOVEABLE);
        var moving = moveable + objects.Count(r => r.LevelObject?.Type == LevelObjectType.ORANGEBALL);
        return moveable < LevelLimits.MoveableLimit && moving <= LevelLimits.MaxMoving && objects.Count <= LevelLimits.MaxObjects;
    }

    private void Clone()
    {
        if (m_multiSelectList.Count > 0)
        {
            var clones = new List<TouchDrawObject>();
            foreach (var record in m_multiSelectList.ToList())
                if (CloneOne(record) is { } clone) clones.Add(clone);
            if (clones.Count > 0) SetSelection(clones);
            return;
        }
        if (GetObject(m_mouseDownObj) is { } source && CloneOne(source) is { } single) SetSelection(single);
    }

    private TouchDrawObject? CloneOne(TouchDrawObject source)
    {
        var clone = TouchDrawLevel.CloneObject(Level, source, new Vector3(source.Position + CloneOffset, 0));
        if (clone == null) return null;
        if (!IsAllowed())
        {
            TouchDrawLevel.RemoveObject(Level, clone);
            return null;
        }
        ResetTimeShapeGoals();
        var adjustment = Vector2.Zero;
        IsOutOfBounds(clone, ref adjustment, true);
        return clone;
    }

    private void Delete()
    {
        if (m_multiSelectList.Count > 0)
            foreach (var record in m_multiSelectList.ToList()) TouchDrawLevel.RemoveObject(Level, record);
        else if (m_selectedObject != null) TouchDrawLevel.RemoveObject(Level, m_selectedObject);
        else return;
        m_multiSelectList.Clear();
        m_selectedObject = null;
        ResetTimeShapeGoals();
        ClearSelection();
    }

    private void Rotate()
    {
        if (GetObject(m_mouseDownObj) is not { Object: { } o } record) return;
        record.Rotation += RotationIncrement;
        if (record.Rotation >= 360) record.Rotation = 0;
        o.LocalRotation -= RotationIncrement;
        var adjustment = Vector2.Zero;
        IsOutOfBounds(record, ref adjustment, true);
        SetSelection(record);
        ResetTimeShapeGoals();
    }

    private static void MoveTo(TouchDrawObject record, Vector2 position)
    {
        if (record.Object is { } o) o.Position = new Vector3(position, o.Position.Z);
        record.Position = position;
    }

    /// <summary>Moves the records together by the largest push any of them needs to clear the walls.</summary>
    private void KeepInside(IReadOnlyList<TouchDrawObject> records)
    {
        var push = Vector2.Zero;
        var outside = false;
        foreach (var record in records)
        {
            var adjustment = Vector2.Zero;
            if (!IsOutOfBounds(record, ref adjustment, false)) continue;
            outside = true;
            if (MathF.Abs(adjustment.X) > MathF.Abs(push.X)) push.X = adjustment.X;
            if (MathF.Abs(adjustment.Y) > MathF.Abs(push.Y)) push.Y = adjustment.Y;
        }
        if (!outside) return;
        foreach (var record in records) MoveTo(record, record.Position + push);
    }

    /// <summary>Whether the object reaches into or beyond the ground, the ceiling or a side wall;
    /// <paramref name="adjustment"/> gets the move per axis that brings it just clear, and with
    /// <paramref name="snapToEdge"/> the object is moved by it. Whatever lies beyond a wall counts
    /// as in it, so an object dragged right through a wall comes back as well.</summary>
    public bool IsOutOfBounds(TouchDrawObject record, ref Vector2 adjustment, bool snapToEdge)
    {
        if (ObjectBounds.Of(record) is not { } b || Drawing is not { } drawing) return false;
        const float Touching = 1e-4f;
        var outside = false;
        if (WallBounds(drawing.Ground) is { } ground && b.Min.Y < ground.Max.Y - Touching)
        {
            adjustment.Y = ground.Max.Y - b.Min.Y;
            outside = true;
        }
        if (WallBounds(drawing.Ceiling) is { } ceiling && b.Max.Y > ceiling.Min.Y + Touching)
        {
            adjustment.Y = ceiling.Min.Y - b.Max.Y;
            outside = true;
        }
        if (WallBounds(drawing.WallLeft) is { } left && b.Min.X < left.Max.X - Touching)
        {
            adjustment.X = left.Max.X - b.Min.X;
            outside = true;
        }
        if (WallBounds(drawing.WallRight) is { } right && b.Max.X > right.Min.X + Touching)
        {
            adjustment.X = right.Min.X - b.Max.X;
            outside = true;
        }
        if (outside && snapToEdge) MoveTo(record, record.Position + adjustment);
        return outside;
    }

    private static Platform.Physics.Bounds? WallBounds(SceneObject? wall) =>
        wall?.GetComponent<Platform.Physics.BoxCollider>() is { } box ? ObjectBounds.Of(box) : null;
}
