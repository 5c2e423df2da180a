using System.Numerics;

namespace Pelmora.Platform;

/// <summary>This frame's input: the primary mouse button, touches, keys. Positions are screen pixels.</summary>
public sealed class InputState
{
    private readonly InputFrame m_frame = new();

    public Vector2 MousePosition => m_frame.MousePosition;
    /// <summary>The primary button went down this frame.</summary>
    public bool MousePressed => m_frame.MousePressed;
    /// <summary>The primary button went up this frame.</summary>
    public bool MouseReleased => m_frame.MouseReleased;
    /// <summary>The primary button is down.</summary>
    public bool MouseHeld => m_frame.MouseHeld;
    public float ScrollDelta => m_frame.ScrollDelta;
    public IReadOnlyList<Touch> Touches => m_frame.Touches;
    public int TouchCount => m_frame.Touches.Count;
    public string Text => m_frame.Text;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyPressed => m_frame.KeysPressed.Count > 0;

    public bool GetKey(Key key) => m_frame.KeysHeld.Contains(key);
    public bool GetKeyDown(Key key) => m_frame.KeysPressed.Contains(key);
    public bool GetKeyUp(Key key) => m_frame.KeysReleased.Contains(key);

    internal void Read(IInputSource? source)
    {
        var held = m_frame.MouseHeld;
        var pos = m_frame.MousePosition;
        m_frame.MousePressed = m_frame.MouseReleased = false;
        m_frame.Touches.Clear();
        m_frame.KeysPressed.Clear();
        m_frame.KeysReleased.Clear();
        m_frame.Text = "";
        m_frame.ScrollDelta = 0;
        m_frame.MouseHeld = held;
        m_frame.MousePosition = pos;
        source?.Poll(m_frame);
    }
}
