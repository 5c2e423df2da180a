using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Drawing;

/// <summary>
/// A heap of drawn shapes in a walled box, each made the way a finished stroke is (the stroke
/// builder's outline and convex pieces, the Normal pen, the game's mass per point), for measuring
/// and testing how the physics copes with many drawn bodies. The strokes are a fixed mix of
/// zigzags, arcs and hooks, the same for the same count.
/// </summary>
public static class DrawnPile
{
    private const float PointStep = 1f;
    private const float CellWidth = 9f;
    private const float CellHeight = 8f;
    private const int Columns = 5;

    /// <summary>The box's inner half width, in world units.</summary>
    public const float HalfWidth = Columns * CellWidth / 2;

    /// <summary>Builds the box and <paramref name="count"/> shapes standing in rows above its floor
    /// (at y = 0); the shapes fall into a heap when the physics runs.</summary>
    public static List<SceneObject> Build(int count, float shapeScale = 2.5f)
    {
        Wall(new Vector2(0, -1), new Vector2(2 * HalfWidth + 4, 2));
        var height = (count / Columns + 2) * CellHeight;
        Wall(new Vector2(-HalfWidth - 1, height / 2), new Vector2(2, height));
        Wall(new Vector2(HalfWidth + 1, height / 2), new Vector2(2, height));

        var builder = new StrokeBuilder(shapeScale * 0.5f + TouchDrawPhysics.PointRadiusPadding);
        var random = new Random(count);
        var shapes = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector2(-HalfWidth + CellWidth * (i % Columns + 0.5f), CellHeight * (i / Columns + 0.6f));
            var points = Stroke(i % 3, 6 + random.Next(7), random);
            var o = new SceneObject("Shape" + i) { LocalPosition = new Vector3(centre, 0) };
            var body = o.AddComponent<Rigidbody>();
            var outline = builder.Build(points.Select(p => p + centre).ToList(), centre);
            var collider = new PolygonCollider { Material = PenMaterials.NormalPhysics };
            collider.SetPaths(outline.Paths, outline.Pieces);
            o.AddComponent(collider);
            body.Mass = Math.Max(TouchDrawPhysics.StrokeMass(points.Count, shapeScale), 1f);
            shapes.Add(o);
        }
        return shapes;
    }

    /// <summary>A stroke of about three units across, centred on the origin.</summary>
    private static List<Vector2> Stroke(int kind, int count, Random random)
    {
        var points = new List<Vector2>(count);
        var heading = (float)(random.NextDouble() * Math.PI * 2);
        var p = Vector2.Zero;
        for (var k = 0; k < count; k++)
        {
            points.Add(p);
            heading += kind switch
            {
                0 => k % 2 == 0 ? 2.2f : -2.2f,
                1 => 0.45f,
                _ => k < count / 2 ? 0.1f : 1.2f,
            };
            p += PointStep * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        }
        var middle = points.Aggregate(Vector2.Zero, (s, q) => s + q) / points.Count;
        for (var k = 0; k < points.Count; k++) points[k] -= middle;
        return points;
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Wall") { LocalPosition = new Vector3(at, 0) };
        o.AddComponent<BoxCollider>().Size = size;
    }
}
