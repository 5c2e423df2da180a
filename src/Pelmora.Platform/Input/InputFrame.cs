/*
 * Carries one frame of input from a host to the engine. A source may keep its own instance as the
 * frame to come and copy it out when polled, as HeadlessHost does, then clear the presses,
 * releases and touches while held state carries over.
 */
using System.Numerics;

namespace Pelmora.Platform;

/// <summary>What a host read from its devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Screen pixels, origin top left, y down.</summary>
    public Vector2 MousePosition { get; set; }
    public bool MousePressed { get; set; }
    public bool MouseReleased { get; set; }
    public bool MouseHeld { get; set; }
    public float ScrollDelta { get; set; }
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysHeld { get; } = new();
    public HashSet<Key> KeysPressed { get; } = new();
    public HashSet<Key> KeysReleased { get; } = new();
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string Text { get; set; } = "";

    /// <summary>
    /// The target must be a different frame: each collection is cleared before it is filled, so
    /// copying onto itself would empty them. Collections are copied by content, so clearing the
    /// source afterwards leaves the target intact.
    /// </summary>
    public void CopyTo(InputFrame target)
    {
        target.MousePosition = MousePosition;
        target.MousePressed = MousePressed;
        target.MouseReleased = MouseReleased;
        target.MouseHeld = MouseHeld;
        target.ScrollDelta = ScrollDelta;
        target.Touches.Clear();
        target.Touches.AddRange(Touches);
        target.KeysHeld.Clear();
        target.KeysHeld.UnionWith(KeysHeld);
        target.KeysPressed.Clear();
        target.KeysPressed.UnionWith(KeysPressed);
        target.KeysReleased.Clear();
        target.KeysReleased.UnionWith(KeysReleased);
        target.Text = Text;
    }
}
