using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>Destroys the bodies that enter it.</summary>
public sealed class DestructionTrigger : Component
{
    /// <summary>When set, only this object is destroyed.</summary>
    public SceneObject? FilterObject { get; set; }
    /// <summary>When not 0, only objects whose layer bit, taken alone, equals the whole mask are destroyed.</summary>
    public int FilterLayer { get; set; }

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Parent?.GetComponent<Rigidbody>() != null) o = o.Parent;
        if (!LayerFilter.Passes(FilterLayer, o.Layer)) return;
        if (FilterObject != null && o != FilterObject) return;
        Engine.Destroy(o);
    }
}
