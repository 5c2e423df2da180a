/*
 * Start caches the Animator that the child search finds, and each later collision sets its
 * trigger; with none found, a contact does nothing.
 */
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>Plays the "Bounce" animation on every new contact.</summary>
public sealed class BounceContact : Component
{
    public const string BounceTrigger = "Bounce";
    private Animator? m_animator;

    public override void Start() => m_animator = SceneObject.GetComponentInChildren<Animator>();

    public override void OnCollisionEnter(Collision collision) => m_animator?.SetTrigger(BounceTrigger);
}
