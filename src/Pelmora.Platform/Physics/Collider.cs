namespace Pelmora.Platform.Physics;

public abstract class Collider : Component
{
}
