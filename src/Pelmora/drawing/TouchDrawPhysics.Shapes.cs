using System.Collections.Concurrent;
using System.Numerics;
using Pelmora.Game;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Drawing;

// The shapes in the scene: the cheap pieces shown while drawing, the hint's pieces, and the body
// and collider a finished stroke gets.
public sealed partial class TouchDrawPhysics
{
    private const int DiscVertices = 15;
    private const float DiscStep = 25f;
    // Meshes are never changed once made, so games on several threads share them.
    private static readonly ConcurrentDictionary<float, Mesh> s_circleMeshes = new();

    public void SetCollisionMode(CollisionDetectionMode mode) => m_collisionMode = mode;

    /// <summary>Materials for strokes begun from now on.</summary>
    public void SetShapeMaterial(LevelPenType pen)
    {
        (ShapePhysicsMaterial, ShapeMaterial) = pen switch
        {
            LevelPenType.Bouncy => (BouncyPhysicsMaterial, BouncyMaterial),
            LevelPenType.Floaty => (FloatingPhysicsMaterial, FloatingMaterial),
            LevelPenType.Red => (RedPhysicsMaterial, RedMaterial),
            LevelPenType.Rough => (RoughPhysicsMaterial, RoughMaterial),
            LevelPenType.Icy => (IcyPhysicsMaterial, IcyMaterial),
            _ => (NormalPhysicsMaterial, NormalMaterial),
        };
    }

    public static Color GetPenColor(LevelPenType pen) => pen switch
    {
        LevelPenType.Bouncy => new Color(1, 0, 1, 1),
        LevelPenType.Floaty => new Color(1, 0.92156863f, 0.015686275f, 1),
        LevelPenType.Red => new Color(1, 0, 0, 1),
        LevelPenType.Rough => new Color(0, 1, 0, 1),
        LevelPenType.Icy => new Color(0, 1, 1, 1),
        _ => new Color(1, 1, 1, 1),
    };

    public int GetAmountDrawingShapes() => m_shapeList.Count;

    public float GetDrawingShapesMass()
    {
        var mass = 0f;
        foreach (var shape in m_shapeList)
            if (!shape.IsDestroyed && !shape.DestroyPending && shape.GetComponent<Rigidbody>() is { } body) mass += body.Mass;
        return mass;
    }

    /// <summary>Destroys every finished shape and the stroke in progress; the shape count stays.</summary>
    public void ClearShapes()
    {
        foreach (var shape in m_shapeList)
            if (!shape.IsDestroyed) Engine.Destroy(shape);
        m_shapeList.Clear();
        if (m_rootObject != null && !m_rootObject.IsDestroyed) Engine.Destroy(m_rootObject);
        foreach (var piece in m_drawShape)
            if (!piece.IsDestroyed) Engine.Destroy(piece);
        m_drawShape.Clear();
        m_drawPoints.Clear();
    }

    public void StartDrawHintObject(SceneObject parent)
    {
        m_rootObject = new SceneObject("Hint", parent);
        m_rootObject.Position = Vector3.Zero;
        m_hintRoot = m_rootObject;
    }

    /// <summary>A piece of the hint stroke: seen, never colliding, never counted.</summary>
    public void DrawHintObject(Vector2 position, Vector2 previous)
    {
        if (m_rootObject == null) return;
        var z = ShapesZ;
        AddShapeSegment(m_rootObject, new Vector3(position, z), new Vector3(previous, z), true);
        AddShapeSegmentConnector(m_rootObject, new Vector3(position, z), true);
    }

    public void ClearHint()
    {
        if (m_hintRoot != null && !m_hintRoot.IsDestroyed) Engine.Destroy(m_hintRoot);
        m_hintRoot = null;
    }

    private SceneObject AddShapeSegmentConnector(SceneObject parent, Vector3 point, bool removeCollision)
    {
        var piece = CreateCircleMesh(m_pointRadius, ShapeMaterial);
        piece.Layer = Layers.IgnoreRaycast;
        piece.SetParent(parent, false);
        piece.Position = point;
        if (!removeCollision)
        {
            var collider = piece.AddComponent<CircleCollider>();
            collider.Radius = m_pointRadius;
            collider.Material = ShapePhysicsMaterial;
        }
        if (HasOutline) AddOutline(piece, CreateCircleMesh(m_pointRadius + OutlineThickness * 0.5f, OutlineMaterial));
        return piece;
    }

    private SceneObject AddShapeSegment(SceneObject parent, Vector3 point, Vector3 previousPoint, bool removeCollision)
    {
        var mid = (point + previousPoint) * 0.5f;
        var length = Vector2.Distance(Flat(point), Flat(previousPoint));
        var angle = StrokeBuilder.Angle(Flat(previousPoint), Flat(point));
        // The extra 0.5 makes consecutive rectangles overlap, so a straight run stays closed
        // when its intermediate discs are dropped.
        var width = length + 0.5f;
        var piece = CreateLineMesh(width, 2 * m_pointRadius, ShapeMaterial);
        piece.Layer = Layers.IgnoreRaycast;
        piece.SetParent(parent, false);
        piece.Rotation = angle;
        piece.Position = mid;
        if (!removeCollision)
        {
            var collider = piece.AddComponent<BoxCollider>();
            collider.Size = new Vector2(width, 2 * m_pointRadius);
            collider.Material = ShapePhysicsMaterial;
        }
        if (HasOutline) AddOutline(piece, CreateLineMesh(width, 2 * m_pointRadius + OutlineThickness, OutlineMaterial));
        return piece;
    }

    private static void AddOutline(SceneObject piece, SceneObject outline)
    {
        outline.GetComponent<MeshRenderer>()!.SortingOrder = -1;
        outline.Layer = piece.Layer;
        outline.SetParent(piece, false);
        outline.LocalPosition = new Vector3(0, 0, 0.5f);
    }

    /// <summary>A 15-point disc running clockwise from the bottom over 0° to 350°.</summary>
    private static SceneObject CreateCircleMesh(float size, RenderMaterial? material)
    {
        if (!s_circleMeshes.TryGetValue(size, out var mesh))
        {
            var outline = new Vector2[DiscVertices];
            for (var k = 0; k < DiscVertices; k++)
            {
                var (s, c) = MathF.SinCos(DiscStep * k * (MathF.PI / 180f));
                outline[k] = new Vector2(-size * s, -size * c);
            }
            mesh = new Mesh(outline, Tessellator.Triangulate(outline));
            s_circleMeshes[size] = mesh;
        }
        return CreateMesh(new SceneObject("Connector"), material, mesh);
    }

    private static SceneObject CreateLineMesh(float width, float height, RenderMaterial? material)
    {
        var outline = new[]
        {
            new Vector2(-width / 2, height / 2), new Vector2(width / 2, height / 2),
            new Vector2(width / 2, -height / 2), new Vector2(-width / 2, -height / 2),
        };
        return CreateMesh(new SceneObject("Segment"), material, new Mesh(outline, Tessellator.Triangulate(outline)));
    }

    private static SceneObject CreateMesh(SceneObject target, RenderMaterial? material, Mesh mesh)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return target;
    }

    /// <summary>A stroke's mass in kilograms before the 1 kg floor: half a kilogram a point at the
    /// default shape scale of 2.5.</summary>
    public static float StrokeMass(int pointCount, float shapeScale) => pointCount * 0.5f * (shapeScale / 2.5f);

    /// <summary>Turns the finished stroke into one body: exact collider, mass from the point count.</summary>
    private void AddShape(List<Vector3> points, List<SceneObject> pieces, SceneObject root)
    {
        foreach (var piece in pieces)
            if (piece.GetComponent<Collider>() is { } collider) Engine.DestroyImmediate(collider);

        // The body comes before its collider so the collider's pieces are built once, on it.
        var body = root.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Dynamic;
        body.CollisionDetectionMode = m_collisionMode;
        if (points.Count == 1)
        {
            var circle = root.AddComponent<CircleCollider>();
            circle.Radius = m_pointRadius;
            circle.Material = ShapePhysicsMaterial;
        }
        else
        {
            var outline = m_builder.Build(points.Select(Flat).ToList(), Flat(root.Position));
            // Set up before it joins the object, so its pieces are built once and not first as the
            // default square.
            var collider = new PolygonCollider { Material = ShapePhysicsMaterial };
            collider.SetPaths(outline.Paths, outline.Pieces);
            root.AddComponent(collider);
        }
        var massValue = StrokeMass(points.Count, ShapeScale);
        body.Mass = Math.Max(massValue, 1f);
        m_shapeList.Add(root);
        OnDrawShape?.Invoke(massValue);
        if (Engine.Store is { } store) store.ShapeCount++;
    }
}
