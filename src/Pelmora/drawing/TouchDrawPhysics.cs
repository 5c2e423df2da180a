using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Drawing;

/// <summary>
/// The drawing in a scene: its <see cref="StrokeInput"/> reads the finger, this keeps the stroke
/// in progress (its points and the cheap pieces shown while drawing) and, when the stroke ends,
/// gives it the body and collider its <see cref="StrokeBuilder"/> outlines. Also pauses and
/// resumes the simulation. One per game scene, registered in its engine's services.
/// </summary>
public sealed partial class TouchDrawPhysics : Component
{
    public const float TimeScale = 2f;
    public const float MinimumDistance = 0.75f;
    public const float SubtleAngle = 20f;
    public const float PointRadiusPadding = 0.025f;
    public static readonly Vector2 DefaultClampBottomLeft = new(-37.8f, -35.1f);
    public static readonly Vector2 DefaultClampTopRight = new(37.8f, 29.7f);

    private Vector2 m_clampBottomLeft = DefaultClampBottomLeft;
    private Vector2 m_clampTopRight = DefaultClampTopRight;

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
    private StrokeInput m_input = null!;
    private StrokeBuilder m_builder = null!;
    private CollisionDetectionMode m_collisionMode = CollisionDetectionMode.Discrete;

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
    /// <summary>Where the pen was refused: a press where no stroke may start, a stroke held at a no-draw zone.</summary>
    public Action<Vector2>? OnRefused { get; set; }
    /// <summary>Cap on stroke pieces in the scene; 0 means no cap.</summary>
    public int PointLimit { get; set; }
    /// <summary>The play's state machine, when the scene has one; without it input is read in every state.</summary>
    public IGameStateMachine? StateMachine { get; set; }

    /// <summary>Strokes started since the last <see cref="ResetCounts"/>: the level's shape count.</summary>
    public int ShapeCount { get; set; }

    public float PointRadius => m_pointRadius;
    public bool IsDrawing => m_drawPoints.Count > 0;
    /// <summary>The stroke's last accepted point; meaningful while <see cref="IsDrawing"/>.</summary>
    internal Vector2 LastDrawPoint => Flat(m_lastDrawPoint);
    public IReadOnlyList<SceneObject> Shapes => m_shapeList;
    public Vector2 ClampBottomLeft => m_clampBottomLeft;
    public Vector2 ClampTopRight => m_clampTopRight;

    public override void Awake()
    {
        if (!RegisterAsSingle<TouchDrawPhysics>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        m_pointRadius = ShapeScale * 0.5f + PointRadiusPadding;
        m_input = new StrokeInput(this, m_pointRadius);
        m_builder = new StrokeBuilder(m_pointRadius);
        SetDefaultBoundary();
        ShapeCount = 0;
    }

    public override void OnDestroy() => UnregisterSingle<TouchDrawPhysics>();

    public void SetDefaultBoundary() => SetBoundary(DefaultClampBottomLeft, DefaultClampTopRight);

    public void SetBoundary(Vector2 bottomLeft, Vector2 topRight)
    {
        m_clampBottomLeft = bottomLeft;
        m_clampTopRight = topRight;
    }

    public void ResetCounts() => ShapeCount = 0;

    public bool IsDrawShape(SceneObject o) => m_drawShape.Contains(o);

    public override void Update()
    {
        if (TouchEnabled) m_input.Update();
    }

    /// <summary>The drawing rectangle's nearest point to <paramref name="p"/>.</summary>
    internal Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, m_clampBottomLeft.X, m_clampTopRight.X), Math.Clamp(p.Y, m_clampBottomLeft.Y, m_clampTopRight.Y));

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
            var turn = StrokeBuilder.Turn(StrokeBuilder.Angle(Flat(m_lastDrawPoint), Flat(m_lastlastDrawPoint)), StrokeBuilder.Angle(Flat(p), Flat(m_lastDrawPoint)));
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
