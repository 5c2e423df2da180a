using System.Numerics;

namespace Pelmora.Platform;

/// <summary>The window or device screen in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The part of the screen free of notches and bars (x, y from top left, width, height).</summary>
    public (Vector2 Position, Vector2 Size)? SafeAreaOverride { get; set; }
    public (Vector2 Position, Vector2 Size) SafeArea => SafeAreaOverride ?? (Vector2.Zero, new Vector2(Width, Height));
    /// <summary>The host keeps it current; a game that sets it asks the host to switch.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Asks that the screen never dims while the game runs, where the host can.</summary>
    public bool NeverSleep { get; set; }
    /// <summary>How the device is held; a desktop window is always landscape-left.</summary>
    public DeviceOrientation Orientation { get; set; } = DeviceOrientation.LandscapeLeft;
}
