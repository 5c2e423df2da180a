using System.Numerics;

namespace Pelmora.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock that moves by <see cref="FrameSeconds"/>
/// each frame, scripted input, the same frame order as the desktop, no drawing. Tests and
/// command-line tools run on it, so a long play takes milliseconds and always gives the same result.
/// </summary>
public sealed class HeadlessHost : IInputSource
{
    private readonly InputFrame m_next = new();

    public HeadlessHost(int width = 1280, int height = 720, float frameSeconds = 1f / 60f)
    {
        Clock = new ManualClock();
        Engine = new Engine(Clock) { InputSource = this };
        Engine.MakeCurrent();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    /// <summary>Real seconds one frame takes.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs frames, each advancing the real clock by <see cref="FrameSeconds"/>.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Engine.Tick();
        }
    }

    /// <summary>Runs as many frames as fit in the given real seconds (at least one).</summary>
    public void RunFor(double seconds) => Frames(Math.Max(1, (int)Math.Round(seconds / FrameSeconds)));

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Engine.Scenes.LoadScene(name, mode);
        Frames(1);
        return op.Scene!;
    }

    /// <summary>The primary button goes down at a screen position in the next frame.</summary>
    public void PointerDown(Vector2 screen)
    {
        m_next.MousePosition = screen;
        m_next.MousePressed = true;
        m_next.MouseHeld = true;
    }

    /// <summary>The pointer is at a screen position in the next frame (held or not).</summary>
    public void PointerMove(Vector2 screen) => m_next.MousePosition = screen;

    /// <summary>The primary button goes up at a screen position in the next frame.</summary>
    public void PointerUp(Vector2 screen)
    {
        m_next.MousePosition = screen;
        m_next.MouseReleased = true;
        m_next.MouseHeld = false;
    }

    /// <summary>Fingers on the screen in the next frame only.</summary>
    public void SetTouches(params Touch[] touches)
    {
        m_next.Touches.Clear();
        m_next.Touches.AddRange(touches);
    }

    /// <summary>A key goes down in the next frame and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        m_next.KeysPressed.Add(key);
        m_next.KeysHeld.Add(key);
    }

    public void KeyUp(Key key)
    {
        m_next.KeysHeld.Remove(key);
        m_next.KeysReleased.Add(key);
    }

    /// <summary>A key pressed and released within the next frame.</summary>
    public void Tap(Key key)
    {
        m_next.KeysPressed.Add(key);
        m_next.KeysReleased.Add(key);
    }

    public void Type(string text) => m_next.Text += text;

    void IInputSource.Poll(InputFrame frame)
    {
        m_next.CopyTo(frame);
        m_next.MousePressed = false;
        m_next.MouseReleased = false;
        m_next.ScrollDelta = 0;
        m_next.Touches.Clear();
        m_next.KeysPressed.Clear();
        m_next.KeysReleased.Clear();
        m_next.Text = "";
    }
}
