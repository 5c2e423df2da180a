using Pelmora.Platform;

namespace Pelmora.Levels;

/// <summary>Marks a zone where strokes may not go: any collider on its object refuses strokes.</summary>
public sealed class NoDrawTrigger : Component
{
}
