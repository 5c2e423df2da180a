using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>Marks an object that magnets pull; remembers its body and, when it is a magnet itself,
/// its pole.</summary>
public sealed class Magnetic : Component
{
    public Rigidbody? Body { get; private set; }
    public Magnet? Magnet { get; private set; }

    public override void Awake()
    {
        Body = SceneObject.GetComponentInParent<Rigidbody>();
        if (Body == null)
        {
            Enabled = false;
            return;
        }
        Magnet = SceneObject.GetComponentInChildren<Magnet>(includeInactive: true);
    }
}
