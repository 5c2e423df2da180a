namespace Pelmora.Platform.Physics;

/// <summary>Continuous detection sweeps fast bodies so they do not tunnel through thin walls; it costs more.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
