using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>One placed object of a level document. Only position, scale, rotation and template
/// name are stored; the rest belongs to the object built in the scene.</summary>
public sealed class TouchDrawObject
{
    /// <summary>The object built from the template; not stored.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The level tools' name for a record's scene object.")]
    public SceneObject? Object { get; set; }

    /// <summary>The first collider of the object or its children; not stored.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The object's kind and outline; not stored.</summary>
    public LevelObject? LevelObject { get; set; }

    /// <summary>World position, in world units; stored in tenths.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Turn in degrees, clockwise as seen on screen; stored in whole degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Stored and read back; nothing applies it.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Name of the template the object is made from.</summary>
    public string ObjectName { get; set; } = "";

    /// <summary>Depth of the object, taken from its template; not stored.</summary>
    public float ZPos { get; set; }
}
