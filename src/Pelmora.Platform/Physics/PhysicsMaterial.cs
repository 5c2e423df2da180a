namespace Pelmora.Platform.Physics;

/// <summary>Surface of a collider, shared by reference between colliders. Read when a collider's
/// fixtures are built: set the collider's <see cref="Collider.Material"/> again after changing one.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Default", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }
    /// <summary>Coulomb friction, 0 = ice.</summary>
    public float Friction { get; set; }
    /// <summary>Restitution, 0 = no bounce, 1 = keeps its speed.</summary>
    public float Bounciness { get; set; }
}
