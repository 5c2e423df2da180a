using System.Numerics;

namespace Pelmora.Platform;

/// <summary>This frame's pointer as a gesture reads it: where it is, and whether it went down, came up or is held.</summary>
public readonly record struct PointerFrame(bool Pressed, bool Released, bool Held, Vector2 Screen);

/// <summary>
/// The mouse, or a single finger, as one pointer. A second finger ends the gesture (one release)
/// and nothing more is read until every finger has lifted, so two fingers never draw or drag.
/// </summary>
public sealed class OneFingerPointer
{
    private bool m_blocked;

    /// <summary>Reads nothing more until every finger has lifted (a gesture cut short).</summary>
    public void Block() => m_blocked = true;

    public PointerFrame Read(InputState input)
    {
        var touches = input.Touches;
        if (touches.Count == 0) m_blocked = false;
        if (touches.Count == 1 && !m_blocked)
        {
            var phase = touches[0].Phase;
            return new(phase == TouchPhase.Began, phase == TouchPhase.Ended, phase == TouchPhase.Moved, touches[0].Position);
        }
        if (touches.Count > 1)
        {
            var released = !m_blocked;
            m_blocked = true;
            return new(false, released, false, touches[0].Position);
        }
        return new(input.MousePressed, input.MouseReleased, input.MouseHeld, input.MousePosition);
    }
}
