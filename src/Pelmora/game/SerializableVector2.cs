using System.Numerics;
using System.Xml.Serialization;

namespace Pelmora.Game;

/// <summary>A 2D vector as the recording files spell it: child elements "x" and "y".</summary>
public struct SerializableVector2
{
    public SerializableVector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    [XmlElement("x")]
    public float X { get; set; }

    [XmlElement("y")]
    public float Y { get; set; }

    public static implicit operator Vector2(SerializableVector2 v) => new(v.X, v.Y);
    public static implicit operator SerializableVector2(Vector2 v) => new(v.X, v.Y);
}
