using System.Numerics;

namespace Pelmora.Drawing;

/// <summary>What a stroke collides as, relative to its body's position.</summary>
/// <param name="Paths">The outline: closed paths, holes wound the other way.</param>
/// <param name="Pieces">The outline split into convex pieces, as a polygon collider of these paths would split it.</param>
public sealed record StrokeOutline(IReadOnlyList<Vector2[]> Paths, IReadOnlyList<Vector2[]> Pieces);
