using System.Numerics;

namespace Pelmora.Platform;

/// <summary>One finger in one frame; position in screen pixels, origin top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
