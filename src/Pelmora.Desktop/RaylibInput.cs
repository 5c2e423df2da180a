/*
 * Fills an InputFrame from Raylib's mouse, keyboard, text and touch state on each Poll. Key and
 * touch entries are only added, never cleared here. Touch phases come from comparing this poll's
 * positions with those remembered from the last one, so Poll should run once per frame.
 */
using System.Numerics;
using System.Text;
using Pelmora.Platform;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>Reads the window's devices each frame: the left mouse button is the finger, touches,
/// keys (Escape is the back key) and typed characters.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    /// <summary>
    /// Touches seen by the last poll, by id, with their positions.
    /// </summary>
    private readonly Dictionary<int, Vector2> m_touches = new();

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.MouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        foreach (var (key, raylib) in s_keys)
        {
            if (Raylib.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
            // Held Backspace repeats, as in any text box.
            if (Raylib.IsKeyPressed(raylib) || (key == Key.Backspace && Raylib.IsKeyPressedRepeat(raylib))) frame.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(raylib)) frame.KeysReleased.Add(key);
        }

        var text = new StringBuilder();
        // Empties Raylib's queue of typed characters, where 0 means none are left. Surrogates and
        // values past 0x10FFFF are skipped because ConvertFromUtf32 throws on them.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) text.Append(char.ConvertFromUtf32(c));
        frame.Text = text.ToString();

        // Runs after the mouse fields are set, as it compares touches with them.
        ReadTouches(frame);
    }

    private void ReadTouches(InputFrame frame)
    {
        var seen = new Dictionary<int, Vector2>();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            // A desktop window reports the held mouse as a touch too; the mouse is already the finger.
            if (frame.MouseHeld && Vector2.Distance(pos, frame.MousePosition) < 0.5f) continue;
            seen[id] = pos;
            // An id not remembered has Began; a known one has Moved if its position differs at
            // all, else it is Stationary. A finger at (10, 10), (12, 10), (12, 10) gives Began,
            // Moved, Stationary.
            var phase = !m_touches.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != pos ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch(id, pos, phase));
        }
        // A remembered touch missing from this poll ends at its last known position. It is then
        // forgotten, so Ended is reported once.
        foreach (var (id, pos) in m_touches)
            if (!seen.ContainsKey(id)) frame.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
        m_touches.Clear();
        foreach (var (id, pos) in seen) m_touches[id] = pos;
    }

    /// <summary>
    /// Digits are paired by hand because their names differ (D0 and Zero). Every other Key except
    /// None is looked up by name, and Enum.Parse throws if Raylib has no such name, so a new Key
    /// needs a matching name or a pair here.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.D0, KeyboardKey.Zero), (Key.D1, KeyboardKey.One), (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three),
            (Key.D4, KeyboardKey.Four), (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six), (Key.D7, KeyboardKey.Seven),
            (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine),
        };
        // The other keys share their names with Raylib's.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && !map.Exists(m => m.Item1 == key))
                map.Add((key, Enum.Parse<KeyboardKey>(key.ToString())));
        return [.. map];
    }
}
