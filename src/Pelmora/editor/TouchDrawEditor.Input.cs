/*
 * Each frame Update turns the pointer's state into at most one of Press, Drag or Release, then
 * refreshes the hover highlight. Press takes the snapshot that Release commits and notes where the
 * pointer and the selected objects stood; Drag measures from those notes, so it relies on a Press
 * having run. The selection lists and m_mouseDownObj are shared with the rest of the class, whose
 * SetSelection and ClearSelection rewrite them during a press. Input is ignored while touch is
 * off, a dialog is shown or the physics is enabled.
 */
using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Editor;

// The canvas's pointer: press to select (or start a box, or add), drag to move on the grid,
// release to end the box. A press over a widget belongs to the widget.
public sealed partial class TouchDrawEditor
{
    /// <summary>Side of the rubber band's picture at scale 1, in world units.</summary>
    public const float SelectBoxSize = 100;

    private Vector2 m_mouseDownPosition;
    private Vector2 m_mouseDownObjPosition;
    private Vector2 m_multiSelectStart;
    private Vector2 m_multiSelectEnd;
    private readonly OneFingerPointer m_pointer = new();
    private bool m_pressed;
    // The document at the press: the whole gesture is one step of the history.
    private string? m_pressSnapshot;

    /// <summary>The object under the pointer, highlighted; none while a drag goes on.</summary>
    public TouchDrawObject? Hovered { get; private set; }

    public override void Update()
    {
        if (!TouchEnabled || Engine.Dialogs is { IsShown: true })
        {
            ShowHover(null);
            return;
        }
        var (pressed, released, held, screen) = m_pointer.Read(Engine.Input);
        if (Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorld(screen);
        var pos = new Vector2(world.X, world.Y);
        var margin = Drawing?.PointRadius ?? 0;
        var valid = pos.X >= ClampBottomLeft.X - margin && pos.X <= ClampTopRight.X + margin
            && pos.Y >= ClampBottomLeft.Y - margin && pos.Y <= ClampTopRight.Y + margin;
        if (Drawing?.IsPhysicsEnabled() == true)
        {
            ShowHover(null);
            return;
        }
        var overWidget = Engine.UI.IsPointerOverWidget;

        // Only a press has to miss the widgets. A release counts wherever the pointer is;
        // otherwise a gesture ending outside the area would leave m_pressed set and its change
        // uncommitted.
        if (pressed && valid && !overWidget) Press(pos);
        else if (released && m_pressed) Release();
        else if (held && valid && m_pressed) Drag(pos);
        ShowHover(m_pressed || overWidget || !valid ? null : TopmostAt(pos));
    }

    private void Press(Vector2 pos)
    {
        m_pressed = true;
        // Taken before the selection or the document changes, so that Commit can compare the whole
        // gesture with it.
        m_pressSnapshot = Snapshot();
        m_mouseDownPosition = pos;
        var box = m_multiSelectList.Count > 0;
        TouchDrawObject? hit = null;
        TouchDrawObject? boxHit = null;
        if (!box) hit = TopmostAt(pos);
        else
        {
            // With a multi-selection, the last listed record under the pointer wins regardless of
            // depth, but a member of the selection goes before any other.
            foreach (var record in Level.ObjectList)
            {
                if (ObjectBounds.Of(record) is not { } bounds || !bounds.Contains(pos)) continue;
                hit = record;
                if (m_multiSelectList.Contains(record)) boxHit = record;
            }
        }

        if (hit != null)
        {
            // Pressing a member keeps the multi-selection so the group can be dragged; pressing
            // anything else replaces it.
            if (!box || boxHit == null) SetSelection(hit);
            var pressedRecord = boxHit ?? hit;
            m_mouseDownObj = pressedRecord.Object;
            m_mouseDownObjPosition = pressedRecord.Position;
        }
        else
        {
            ClearSelection();
            if (Mode == EditorMode.EditObject)
            {
                m_multiSelectStart = m_multiSelectEnd = pos;
                MultiSelectBox?.SetActive(true);
                SizeSelectBox();
            }
            else
            {
                // Calls Add and not AddObject, which would commit a history step of its own inside
                // this gesture.
                Add(SelectedObjectIndex, new Vector3(pos, 0), SelectedObjectRotation);
            }
        }
        // Filled last because changing the selection empties this list. Its entries pair by index
        // with m_multiSelectList.
        m_multiSelectPosition.Clear();
        foreach (var record in m_multiSelectList) m_multiSelectPosition.Add(record.Position);
    }

    /// <summary>The object under <paramref name="pos"/> nearest the viewer; the first placed among equals.</summary>
    private TouchDrawObject? TopmostAt(Vector2 pos)
    {
        TouchDrawObject? best = null;
        var bestZ = 1000f;
        foreach (var record in Level.ObjectList)
        {
            if (record.Object is not { } o || ObjectBounds.Of(record) is not { } bounds || !bounds.Contains(pos)) continue;
            // Smaller Z is nearer, and the strict test keeps the first of equals. Of two objects
            // placed at Z 0, a selected one stands at -5 and wins.
            if (o.Position.Z < bestZ)
            {
                bestZ = o.Position.Z;
                best = record;
            }
        }
        return best;
    }

    private void Drag(Vector2 pos)
    {
        if (m_mouseDownObj == null)
        {
            if (MultiSelectBox is not { ActiveSelf: true }) return;
            m_multiSelectEnd = pos;
            SizeSelectBox();
            return;
        }
        var pressed = GetObject(m_mouseDownObj);
        if (pressed == null) return;
        var offset = pos - m_mouseDownPosition;
        if (m_multiSelectList.Contains(pressed))
        {
            var moved = 0;
            for (var i = 0; i < m_multiSelectList.Count && i < m_multiSelectPosition.Count; i++)
            {
                // Measured from the position at the press, not from the last frame, so small
                // pointer moves add up instead of being rounded away.
                var target = TouchDrawLevel.RoundToGrid(m_multiSelectPosition[i] + offset);
                if (target == m_multiSelectList[i].Position) continue;
                MoveTo(m_multiSelectList[i], target);
                moved++;
            }
            // Runs once all members have moved, so one common push keeps their spacing.
            KeepInside(m_multiSelectList);
            if (moved > 0) ResetTimeShapeGoals();
            return;
        }
        var before = pressed.Object?.Position;
        MoveTo(pressed, TouchDrawLevel.RoundToGrid(m_mouseDownObjPosition + offset));
        var adjustment = Vector2.Zero;
        IsOutOfBounds(pressed, ref adjustment, true);
        PlaceMoveControl(pressed);
        // Compared after the push from the walls: a frame that leaves the object in place keeps
        // the goals.
        if (pressed.Object?.Position != before) ResetTimeShapeGoals();
    }

    private void Release()
    {
        m_pressed = false;
        MultiSelectBox?.SetActive(false);
        // A band without extent is a plain click and selects nothing.
        if (m_multiSelectStart != m_multiSelectEnd)
        {
            var inside = GetObjectsWithSelectBox(m_multiSelectStart, m_multiSelectEnd);
            if (inside.Count > 0) SetSelection(inside);
        }
        // Made equal again so that a later gesture without a band does not repeat this selection.
        m_multiSelectEnd = m_multiSelectStart;
        Commit(m_pressSnapshot);
        m_pressSnapshot = null;
    }

    /// <summary>The records, in list order and without no-draw zones, whose boxes meet the rubber band.</summary>
    public List<TouchDrawObject> GetObjectsWithSelectBox(Vector2 start, Vector2 end)
    {
        var a = ClampToArea(start);
        var b = ClampToArea(end);
        var band = new Platform.Physics.Bounds(Vector2.Min(a, b), Vector2.Max(a, b));
        // Overlap is strict: a box that only touches the band's edge is left out.
        return Level.ObjectList.Where(r => r.LevelObject?.Type != LevelObjectType.NODRAW && ObjectBounds.Of(r) is { } bounds && ObjectBounds.Overlap(bounds, band)).ToList();
    }

    private static Vector2 ClampToArea(Vector2 p) => Vector2.Clamp(p, ClampBottomLeft, ClampTopRight);

    private void SizeSelectBox()
    {
        if (MultiSelectBox == null) return;
        var a = ClampToArea(m_multiSelectStart);
        var b = ClampToArea(m_multiSelectEnd);
        var centre = (a + b) / 2;
        MultiSelectBox.Position = new Vector3(centre, MultiSelectBox.Position.Z);
        // A band of 50 by 20 units gives scale 0.5 by 0.2; the absolute values allow dragging in
        // any direction.
        MultiSelectBox.LocalScale = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / SelectBoxSize;
    }

    private void ShowHover(TouchDrawObject? record)
    {
        Hovered = record;
        if (HoverBox == null) return;
        if (record == null || ObjectBounds.Of(record) is not { } bounds)
        {
            HoverBox.SetActive(false);
            return;
        }
        HoverBox.Position = new Vector3(bounds.Center, HoverBox.Position.Z);
        // The extra unit leaves half a unit around the object: a 10 by 4 box gets an 11 by 5
        // highlight.
        HoverBox.LocalScale = bounds.Size + new Vector2(1);
        HoverBox.SetActive(true);
    }
}
