using System.Numerics;

namespace Pelmora.Game;

/// <summary>A placeable level object as a timer display needs it.</summary>
public interface ILevelObject
{
    /// <summary>Anchor of the object's timer display and handles, local to the object.</summary>
    Vector3 Offset { get; }
}
