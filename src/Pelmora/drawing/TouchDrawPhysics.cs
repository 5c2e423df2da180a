using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Drawing;

/// <summary>
/// Reads the finger (the primary mouse button) every frame, decides whether a stroke may start,
/// continue or must end, keeps the stroke's points and turns each finished stroke into one solid
/// body. Also pauses and resumes the simulation. One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class TouchDrawPhysics : Component
{
    public const float TimeScale = 2f;
    public const float MinimumDistance = 0.75f;
    public const float SharpAngle = 50f;
    public const float SubtleAngle = 20f;
    public const float SnapPadding = 0.2f;
    public const float PointRadiusPadding = 0.025f;
    public const float CollisionPadding = 0.05f;
    public const string IgnoreRaycast = "Ignore Raycast";
    public const int ClipperPrecision = 256;
    public static readonly Vector2 s_defaultClampBottomLeft = new(-37.8f, -35.1f);
    public static readonly Vector2 s_defaultClampTopRight = new(37.8f, 29.7f);

    private const float RadiansToDegrees = 57.295776f;

    // The drawing rectangle is shared by every instance: the last setter wins.
    private static Vector2 s_clampBottomLeft = s_defaultClampBottomLeft;
    private static Vector2 s_clampTopRight = s_defaultClampTopRight;

    private readonly List<Vector3> m_drawPoints = new();
    private readonly List<SceneObject> m_drawShape = new();
    private readonly List<SceneObject> m_shapeList = new();
    private readonly Dictionary<Rigidbody, float> m_angularVelocity = new();
    private readonly Dictionary<Rigidbody, Vector2> m_velocity = new();
    private SceneObject? m_rootObject;
    private SceneObject? m_hintRoot;
    private Vector3 m_lastDrawPoint;
    private Vector3 m_lastlastDrawPoint;
    private float m_pointRadius;
    private float m_edgeTolerance;
    private Vector2 m_prev2DPosition;
    private bool m_startDrawValid;
    private bool m_badInput;
    private DeviceOrientation m_deviceOrientation;
    private CollisionDetectionMode m_collisionMode = CollisionDetectionMode.Discrete;

    public static TouchDrawPhysics? Instance { get; private set; }

    /// <summary>Stroke thickness (diameter) in world units; also scales the mass.</summary>
    public float ShapeScale { get; set; } = 2.5f;
    public PhysicsMaterial? ShapePhysicsMaterial { get; set; }
    public RenderMaterial? ShapeMaterial { get; set; }
    public float OutlineThickness { get; set; } = 0.1f;
    public bool HasOutline { get; set; } = true;
    public SceneObject? LevelParent { get; set; }
    public SceneObject? ShapesParent { get; set; }
    public SceneObject? ObjectsParent { get; set; }
    public SceneObject? Ground { get; set; }
    public SceneObject? Ceiling { get; set; }
    public SceneObject? WallLeft { get; set; }
    public SceneObject? WallRight { get; set; }
    public bool TouchEnabled { get; set; } = true;

    public PhysicsMaterial? NormalPhysicsMaterial { get; set; }
    public PhysicsMaterial? BouncyPhysicsMaterial { get; set; }
    public PhysicsMaterial? IcyPhysicsMaterial { get; set; }
    public PhysicsMaterial? RoughPhysicsMaterial { get; set; }
    public PhysicsMaterial? FloatingPhysicsMaterial { get; set; }
    public PhysicsMaterial? RedPhysicsMaterial { get; set; }
    public RenderMaterial? NormalMaterial { get; set; }
    public RenderMaterial? BouncyMaterial { get; set; }
    public RenderMaterial? IcyMaterial { get; set; }
    public RenderMaterial? RoughMaterial { get; set; }
    public RenderMaterial? FloatingMaterial { get; set; }
    public RenderMaterial? RedMaterial { get; set; }
    public RenderMaterial? OutlineMaterial { get; set; }

    /// <summary>Told of every accepted stroke point.</summary>
    public Action<Vector2, PointType>? OnRecordPoint { get; set; }
    /// <summary>Told, with the stroke's mass value, when a stroke has become a body.</summary>
    public Action<float>? OnDrawShape { get; set; }
    /// <summary>Asked every frame; false blocks all drawing input.</summary>
    public Func<bool>? CanDraw { get; set; }
    /// <summary>Cap on stroke pieces in the scene; 0 means no cap.</summary>
    public int PointLimit { get; set; }
    /// <summary>The play's state machine, when the scene has one; without it input is read in every state.</summary>
    public IGameStateMachine? StateMachine { get; set; }

    /// <summary>Strokes started since the last <see cref="ResetCounts"/>: the level's shape count.</summary>
    public int ShapeCount { get; set; }

    public float PointRadius => m_pointRadius;
    public bool IsDrawing => m_drawPoints.Count > 0;
    public IReadOnlyList<SceneObject> Shapes => m_shapeList;
    public static Vector2 ClampBottomLeft => s_clampBottomLeft;
    public static Vector2 ClampTopRight => s_clampTopRight;

    public override void Awake()
    {
        if (IsSecondInstance(Instance))
        {
            Engine.DestroyImmediate(this);
            return;
        }
        Instance = this;
        m_pointRadius = ShapeScale * 0.5f + PointRadiusPadding;
        m_edgeTolerance = 3f * m_pointRadius;
        m_deviceOrientation = Engine.Screen.Orientation;
        SetDefaultBoundary();
        ShapeCount = 0;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void SetDefaultBoundary() => SetBoundary(s_defaultClampBottomLeft, s_defaultClampTopRight);

    public static void SetBoundary(Vector2 bottomLeft, Vector2 topRight)
    {
        s_clampBottomLeft = bottomLeft;
        s_clampTopRight = topRight;
    }

    public void ResetCounts() => ShapeCount = 0;

    public bool IsDrawShape(SceneObject o) => m_drawShape.Contains(o);

    public override void Update()
    {
        if (!TouchEnabled) return;
        var input = Engine.Input;
        var pressed = input.MousePressed;
        var released = input.MouseReleased;
        var held = input.MouseHeld;
        var screen = input.MousePosition;
        var touches = input.Touches;

        if (touches.Count == 0) m_badInput = false;
        if (touches.Count == 1 && !m_badInput)
        {
            var phase = touches[0].Phase;
            pressed = phase == TouchPhase.Began;
            released = phase == TouchPhase.Ended;
            held = phase == TouchPhase.Moved;
            screen = touches[0].Position;
        }
        else if (touches.Count > 1)
        {
            // A second finger ends the stroke; nothing is drawn until every finger has lifted.
            pressed = held = false;
            released = !m_badInput;
            m_badInput = true;
            screen = touches[0].Position;
        }

        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorld(screen);
        var pos = new Vector2(world.X, world.Y);
        var valid = IsValidPosition(ref pos);

        if (CanDraw != null && !CanDraw()) return;
        if (StateMachine != null)
        {
            if (StateMachine.State == GameState.WaitForPlayerStart && pressed && valid) StateMachine.SetState(GameState.Playing);
            if (StateMachine.State != GameState.Playing) return;
        }
        if (HasDeviceOrientationChanged())
        {
            EndDrawObject(pos, false);
            m_badInput = true;
            return;
        }

        if (pressed && valid)
        {
            m_prev2DPosition = pos;
            if (TestCollide2DPath(ref pos, pos)) return;
            if (CanDrawAt(pos) && IsValidPosition(ref pos))
            {
                StartDrawObject(pos);
                m_startDrawValid = true;
            }
        }
        else if (released)
        {
            if (valid && !TestCollide2DPath(ref pos, m_prev2DPosition) && CanDrawAt(pos) && IsValidPosition(ref pos)) DrawObject(pos);
            ClampPosition(ref pos);
            EndDrawObject(pos, false);
            m_startDrawValid = false;
        }
        else if (held)
        {
            if (valid || m_startDrawValid)
            {
                // A drag that began outside the drawable area starts its stroke where it first becomes valid.
                if (!m_startDrawValid) m_prev2DPosition = pos;
                m_startDrawValid = true;
                CheckForPath(pos, m_prev2DPosition);
                if (!TestCollide2DPath(ref pos, m_prev2DPosition) && CanDrawAt(pos) && IsValidPosition(ref pos)) DrawObject(pos);
            }
            m_prev2DPosition = pos;
        }
    }

    private bool IsValidPosition(ref Vector2 position)
    {
        var clamped = Clamp(position);
        if (MathF.Abs(clamped.X - position.X) > m_edgeTolerance || MathF.Abs(clamped.Y - position.Y) > m_edgeTolerance) return false;
        position = clamped;
        return true;
    }

    private static void ClampPosition(ref Vector2 position) => position = Clamp(position);

    private static Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, s_clampBottomLeft.X, s_clampTopRight.X), Math.Clamp(p.Y, s_clampBottomLeft.Y, s_clampTopRight.Y));

    private bool CanDrawAt(Vector2 position)
    {
        foreach (var c in Engine.Physics.OverlapCircleAll(position, m_pointRadius, includeTriggers: true))
            if (c.SceneObject.GetComponent<NoDrawTrigger>() != null) return false;
        return true;
    }

    private bool Solid(Vector2 p) => Engine.Physics.OverlapPoint(p, includeTriggers: false) != null;

    private RaycastHit? CastCircle(Vector2 from, Vector2 to, float radiusScale = 1f)
    {
        var radius = m_pointRadius * radiusScale;
        var delta = to - from;
        var distance = delta.Length();
        // A cast that does not move only asks what overlaps its start.
        if (distance < 1e-6f)
            return Engine.Physics.OverlapCircleAll(from, radius, includeTriggers: false) is { Count: > 0 } overlaps
                ? new RaycastHit(overlaps[0], from, Vector2.Zero, 0f, 0f)
                : null;
        return Engine.Physics.CircleCast(from, radius, delta / distance, distance, includeTriggers: false);
    }

    /// <summary>Keeps a stroke from passing through solid objects: answers whether the move from
    /// <paramref name="previous"/> is blocked, pushing <paramref name="position"/> off what it hit.</summary>
    private bool TestCollide2DPath(ref Vector2 position, Vector2 previous)
    {
        var a = Solid(previous);
        var b = Solid(position);
        bool blocked;
        if (a && b)
        {
            position = previous;
            blocked = true;
        }
        else
        {
            var hit = a && !b ? CastCircle(position, previous) : CastCircle(previous, position);
            if (hit is { } h)
            {
                var snap = h.Point + h.Normal * (m_pointRadius + SnapPadding);
                position = snap;
                blocked = CastCircle(previous, snap) != null;
            }
            else
            {
                blocked = false;
            }
        }
        ClampPosition(ref position);
        // The stroke joins this point to its last drawn one, not to `previous` (which may lie inside
        // an obstacle, where casts see nothing): that join must not run through anything. A thin
        // cast, so a join that only grazes an edge it was routed round still counts as free.
        return blocked || (IsDrawing && CastCircle(Flat(m_lastDrawPoint), position, 0.5f) != null);
    }

    private void CheckForPath(Vector2 position, Vector2 previous)
    {
        if (!Engine.Input.MouseHeld && !(Engine.Input.TouchCount == 1 && Engine.Input.Touches[0].Phase == TouchPhase.Moved)) return;
        var delta = position - previous;
        var distance = delta.Length();
        if (distance < 1e-6f) return;
        foreach (var hit in Engine.Physics.CircleCastAll(previous, m_pointRadius, delta / distance, distance, includeTriggers: false))
            PathAroundShape(hit.Collider.SceneObject, hit.Point, position);
    }

    private void PathAroundShape(SceneObject target, Vector2 hitPoint, Vector2 position)
    {
        var polygon = target.GetComponent<PolygonCollider>();
        if (polygon == null) return;
        var points = new List<Vector2>();
        var scale = target.LossyScale;
        var rotation = target.Rotation;
        var origin = target.Position;
        for (var i = 0; i < polygon.PathCount; i++)
            foreach (var p in polygon.GetPath(i))
                points.Add(SceneObject.Rotate(p * scale, rotation) + new Vector2(origin.X, origin.Y));
        CreatePath(points, hitPoint, position);
    }

    private void CreatePath(List<Vector2> points, Vector2 hitPoint, Vector2 destination)
    {
        if (points.Count == 0) return;
        var i0 = Nearest(points, hitPoint);
        var i1 = Nearest(points, destination);
        if (Solid(destination)) return;
        // Re-route only when the finger has come to rest close beside the outline.
        if (i0 == i1 || Vector2.Distance(destination, points[i1]) > m_pointRadius) return;

        var n = points.Count;
        var forward = i1 - i0;
        var backward = i0 - i1;
        if (i0 < i1) backward += n;
        else forward += n;
        var steps = Math.Min(forward, backward);
        var direction = forward < backward ? 1 : -1;
        if (steps > 24) return;

        var collected = new List<Vector2>();
        for (var i = i0; i != i1; i = (i + direction + n) % n) collected.Add(points[i]);
        if (collected.Count == 0) return;

        var centroid = Vector2.Zero;
        foreach (var p in collected) centroid += p;
        centroid /= collected.Count;

        for (var k = 0; k < collected.Count; k++)
        {
            var start = centroid + (collected[k] - centroid) * 1.1f;
            var toCentre = centroid - start;
            if (toCentre.LengthSquared() < 1e-12f) continue;
            if (Engine.Physics.Raycast(start, Vector2.Normalize(toCentre), includeTriggers: false) is { } hit)
                collected[k] += hit.Normal * (m_pointRadius + SnapPadding);
        }

        var prev = m_prev2DPosition;
        foreach (var point in collected)
        {
            var p = point;
            DrawPathPoint(ref p, prev);
            prev = p;
        }
        ClampPosition(ref prev);
        m_prev2DPosition = prev;
    }

    private static int Nearest(List<Vector2> points, Vector2 target)
    {
        var best = 9999f;
        var index = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector2.Distance(points[i], target);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }

    private void DrawPathPoint(ref Vector2 position, Vector2 previous)
    {
        if (!TestCollide2DPath(ref position, previous) && CanDrawAt(position)) DrawObject(position);
    }

    /// <summary>Only a half turn between the two landscape orientations counts.</summary>
    private bool HasDeviceOrientationChanged()
    {
        var current = Engine.Screen.Orientation;
        if (current is not (DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight)) return false;
        var flipped = m_deviceOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight && m_deviceOrientation != current;
        m_deviceOrientation = current;
        return flipped;
    }

    /// <summary>Angle of the line from p to q in degrees.</summary>
    private static float Angle(Vector2 p, Vector2 q) => MathF.Atan2(q.Y - p.Y, q.X - p.X) * RadiansToDegrees;

    /// <summary>Shortest signed difference from one angle to another, within −180 to 180.</summary>
    private static float Turn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private float ShapesZ => ShapesParent?.Position.Z ?? 0f;

    public void StartDrawObject(Vector2 position)
    {
        if (m_drawPoints.Count > 0) EndDrawObject(position, false);
        else if (PointLimit != 0 && GetPointCount() >= PointLimit) return;

        var p = new Vector3(position, ShapesZ);
        m_drawPoints.Clear();
        m_drawShape.Clear();
        m_rootObject = new SceneObject("Shape", ShapesParent);
        m_rootObject.Position = p;
        m_drawPoints.Add(p);
        m_lastDrawPoint = m_lastlastDrawPoint = p;
        m_drawShape.Add(AddShapeSegmentConnector(m_rootObject, p, false));
        ShapeCount++;
        OnRecordPoint?.Invoke(position, PointType.Begin);
    }

    public void DrawObject(Vector2 position)
    {
        if (m_drawPoints.Count == 0)
        {
            StartDrawObject(position);
            return;
        }
        if (PointLimit != 0 && GetPointCount() >= PointLimit)
        {
            EndDrawObject(position, false);
            return;
        }
        var p = new Vector3(position, ShapesZ);
        if (Vector3.Distance(p, m_lastDrawPoint) <= MinimumDistance) return;

        m_drawPoints.Add(p);
        var segment = AddShapeSegment(m_rootObject!, p, m_lastDrawPoint, false);
        var connector = AddShapeSegmentConnector(m_rootObject!, p, false);
        if (m_drawShape.Count > 1)
        {
            var turn = Turn(Angle(Flat(m_lastDrawPoint), Flat(m_lastlastDrawPoint)), Angle(Flat(p), Flat(m_lastDrawPoint)));
            // On a nearly straight run the overlapping segment rectangles suffice.
            if (MathF.Abs(turn) < SubtleAngle)
            {
                var last = m_drawShape[^1];
                m_drawShape.RemoveAt(m_drawShape.Count - 1);
                // At once: a collider left until the frame's end would be moved onto the
                // shape's body should the stroke end in this frame.
                Engine.DestroyImmediate(last);
            }
        }
        m_lastlastDrawPoint = m_lastDrawPoint;
        m_lastDrawPoint = p;
        m_drawShape.Add(segment);
        m_drawShape.Add(connector);
        OnRecordPoint?.Invoke(position, PointType.Middle);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public bool EndDrawObject(Vector2 position, bool addLastPoint)
    {
        if (m_drawPoints.Count == 0) return false;
        var p = new Vector3(position, ShapesZ);
        if (addLastPoint && Vector3.Distance(p, m_lastDrawPoint) > MinimumDistance) m_drawPoints.Add(p);

        AddShape(m_drawPoints, m_drawShape, m_rootObject!);
        if (ShapeMaterial != null && ShapeMaterial == FloatingMaterial) m_rootObject!.AddComponent<FloatForce>();
        else if (ShapeMaterial != null && ShapeMaterial == RedMaterial) m_rootObject!.AddComponent<FloatForce>().SetAntiGravForce(1f);

        m_drawShape.Clear();
        m_drawPoints.Clear();
        OnRecordPoint?.Invoke(position, PointType.End);
        return true;
    }

    /// <summary>Pieces of every finished shape plus those of the stroke in progress.</summary>
    public int GetPointCount()
    {
        var count = m_drawShape.Count;
        foreach (var shape in m_shapeList)
            if (!shape.IsDestroyed)
                foreach (var child in shape.Children)
                    if (!child.DestroyPending) count++;
        return count;
    }

    public bool IsPhysicsEnabled() => Engine.Time.TimeScale != 0;

    public void EnablePhysics(bool enabled)
    {
        if (enabled)
        {
            Engine.Time.TimeScale = TimeScale;
            RestoreRigidbodyMotion();
        }
        else
        {
            CacheRigidbodyMotion();
            Engine.Time.TimeScale = 0;
        }
    }

    private void CacheRigidbodyMotion()
    {
        m_angularVelocity.Clear();
        m_velocity.Clear();
        foreach (var body in Engine.Physics.Bodies)
        {
            m_angularVelocity[body] = body.AngularVelocity;
            m_velocity[body] = body.Velocity;
        }
    }

    private void RestoreRigidbodyMotion()
    {
        foreach (var (body, w) in m_angularVelocity)
            if (!body.IsDestroyed) body.AngularVelocity = w;
        foreach (var (body, v) in m_velocity)
            if (!body.IsDestroyed) body.Velocity = v;
    }

    public override void OnApplicationFocus(bool focused) => EndStrokeOnInterruption();
    public override void OnApplicationPause(bool paused) => EndStrokeOnInterruption();

    private void EndStrokeOnInterruption()
    {
        if (TouchEnabled && m_drawPoints.Count > 0) EndDrawObject(Vector2.Zero, false);
    }
}
