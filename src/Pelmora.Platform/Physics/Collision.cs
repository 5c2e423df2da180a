namespace Pelmora.Platform.Physics;

public sealed class Collision
{
}
