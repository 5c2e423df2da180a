using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Levels;

/// <summary>
/// Hears the zone's entries and exits for its <see cref="TimedZoneTrigger"/>. The engine delivers
/// physics events only to enabled components, and a zone must keep counting while it is switched off.
/// </summary>
internal sealed class TimedZoneCounter : Component
{
    public override void OnTriggerEnter(Collider other) => GetComponent<TimedZoneTrigger>()?.Enter(other);
    public override void OnTriggerExit(Collider other) => GetComponent<TimedZoneTrigger>()?.Exit(other);
}
