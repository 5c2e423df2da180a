/*
 * Gives one object a renderer and a collider of the same extent, so what is drawn matches what the
 * physics touches. Box and Disc place the object at the given centre within its parent and take
 * their shape from RectangleMesh and DiscMesh, whose vertices lie around the origin. The class
 * keeps no state, so calls may come in any order.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Scenes;

/// <summary>Small building blocks the code-built scenes share: solid boxes and discs with a look.</summary>
public static class SceneParts
{
    /// <summary>A filled rectangle of <paramref name="size"/> centred on its object, with a box collider.</summary>
    public static SceneObject Box(string name, SceneObject? parent, Vector2 centre, Vector2 size, Color color, PhysicsMaterial? material = null)
    {
        var box = new SceneObject(name, parent) { LocalPosition = new Vector3(centre, 0) };
        box.AddComponent<MeshRenderer>().Mesh = RectangleMesh(size);
        box.GetComponent<MeshRenderer>()!.Color = color;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Material = material;
        return box;
    }

    /// <summary>A filled disc of <paramref name="radius"/> with a circle collider.</summary>
    public static SceneObject Disc(string name, SceneObject? parent, Vector2 centre, float radius, Color color, PhysicsMaterial? material = null)
    {
        var disc = new SceneObject(name, parent) { LocalPosition = new Vector3(centre, 0) };
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = DiscMesh(radius);
        renderer.Color = color;
        var collider = disc.AddComponent<CircleCollider>();
        collider.Radius = radius;
        collider.Material = material;
        return disc;
    }

    public static Mesh RectangleMesh(Vector2 size)
    {
        // Half extents put the origin in the middle: size (4, 10) gives corners at x ±2 and y ±5.
        // Both triangles share the diagonal from corner 0 to corner 2.
        var h = size / 2;
        return new Mesh([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], [0, 1, 2, 0, 2, 3]);
    }

    public static Mesh DiscMesh(float radius, int segments = 48)
    {
        // Vertex 0 keeps its default (0, 0), the centre of the fan, so the rim starts at vertex 1.
        var vertices = new Vector2[segments + 1];
        // The first index of each triangle is left at 0, the centre.
        var triangles = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            vertices[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            triangles[i * 3 + 1] = i + 1;
            // The modulo closes the circle: with 48 segments the last one, i = 47, joins vertex 48
            // to vertex 1.
            triangles[i * 3 + 2] = (i + 1) % segments + 1;
        }
        return new Mesh(vertices, triangles);
    }
}
