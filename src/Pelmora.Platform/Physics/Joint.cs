using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Pelmora.Platform.Physics;

/// <summary>
/// Ties this object's body (the nearest <see cref="Rigidbody"/> on it or its parents) to
/// <see cref="ConnectedBody"/>, or to the world when that is null. The joint is made once both
/// bodies are in the world; changing its anchors or bodies afterwards remakes it.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? m_connectedBody;
    private Vector2 m_anchor;
    private Vector2 m_connectedAnchor;
    private bool m_autoConfigure = true;

    internal AJoint? AetherJoint { get; private set; }
    internal Rigidbody? OwnBody { get; private set; }

    /// <summary>Null ties the body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => m_connectedBody;
        set { m_connectedBody = value; SettingsChanged(); }
    }

    /// <summary>Point on this body, in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => m_anchor;
        set { m_anchor = value; SettingsChanged(); }
    }

    /// <summary>Point on the connected body in its object's local space, or a world point when
    /// there is no connected body. Computed from <see cref="Anchor"/> while
    /// <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector2 ConnectedAnchor
    {
        get => m_connectedAnchor;
        set { m_connectedAnchor = value; SettingsChanged(); }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => m_autoConfigure;
        set { m_autoConfigure = value; SettingsChanged(); }
    }

    private protected abstract AJoint Create(Body other, Body own, nkast.Aether.Physics2D.Common.Vector2 otherAnchor, nkast.Aether.Physics2D.Common.Vector2 ownAnchor);

    /// <summary>Makes the Aether joint if both bodies are in the world; false to try again later.</summary>
    internal bool TryCreate(World world, Body ground)
    {
        var own = PhysicsWorld.FindBodyFor(SceneObject);
        if (own?.AetherBody == null) return false;
        Body other;
        if (m_connectedBody == null) other = ground;
        else if (m_connectedBody.AetherBody is { } b && !m_connectedBody.IsDestroyed) other = b;
        else return false;
        if (other == own.AetherBody) { Log.Warning($"{GetType().Name} on '{SceneObject.PathInScene}' connects its body to itself; it does nothing."); return true; }

        var ownWorld = SceneObject.TransformPoint(m_anchor);
        Vector2 otherWorld;
        if (m_autoConfigure)
        {
            otherWorld = ownWorld;
            m_connectedAnchor = m_connectedBody == null ? ownWorld : m_connectedBody.SceneObject.InverseTransformPoint(ownWorld);
        }
        else otherWorld = m_connectedBody == null ? m_connectedAnchor : m_connectedBody.SceneObject.TransformPoint(m_connectedAnchor);

        var joint = Create(other, own.AetherBody, otherWorld.ToAether(), ownWorld.ToAether());
        joint.Tag = this;
        world.Add(joint);
        AetherJoint = joint;
        OwnBody = own;
        return true;
    }

    /// <summary>Forgets the Aether joint (the caller takes it out of the world if it is still there).</summary>
    internal AJoint? Release()
    {
        var j = AetherJoint;
        AetherJoint = null;
        OwnBody = null;
        return j;
    }

    private void SettingsChanged()
    {
        if (SceneObject != null && IsActiveAndEnabled && EnabledCalled) Engine.Physics.RemakeJoint(this);
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        AetherJoint = null;
        OwnBody = null;
        if (m_connectedBody != null)
        {
            var mapped = map(m_connectedBody.SceneObject);
            m_connectedBody = mapped == m_connectedBody.SceneObject ? m_connectedBody : mapped.GetComponent<Rigidbody>() ?? m_connectedBody;
        }
    }
}
