using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>The screen the game asks for: full screen or a window, and whether the screen may dim
/// while the game runs. Applied once, as the scene starts.</summary>
public sealed class ScreenSettings : Component
{
    public bool FullScreen { get; set; }
    public bool NeverSleep { get; set; } = true;

    public override void Start()
    {
        Engine.Screen.FullScreen = FullScreen;
        Engine.Screen.NeverSleep = NeverSleep;
    }
}
