using System.Numerics;

namespace Pelmora.Platform.Physics;

/// <summary>The world pose physics last wrote to (or read from) an object, to tell game-code moves apart.</summary>
internal readonly record struct PoseRecord(Vector2 Position, float Rotation);
