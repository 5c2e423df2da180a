using System.Numerics;

namespace Pelmora.Game;

/// <summary>What one stroke of a replay became: the points the drawing accepted (world units, in
/// order), the vertex count of its collider's outline (0 for a one-point disc), its mass and where
/// it ended up (world position, rotation in degrees); no position once the shape was destroyed.</summary>
public sealed record DrawnShape(IReadOnlyList<Vector2> Points, int OutlineVertices, float Mass, Vector2? Position, float Rotation);
