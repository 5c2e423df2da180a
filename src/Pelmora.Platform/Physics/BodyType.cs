namespace Pelmora.Platform.Physics;

/// <summary>Dynamic bodies are moved by forces; kinematic ones by their velocity only; static ones never.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}
