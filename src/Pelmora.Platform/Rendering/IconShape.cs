namespace Pelmora.Platform.Rendering;

/// <summary>Vector icons every host can draw without image files.</summary>
public enum IconShape
{
    None,
    Circle,
    Ring,
    Square,
    RoundedSquare,
    Triangle,
    Star,
    Lock,
    ArrowLeft,
    ArrowRight,
    Check,
    Cross,
    Play,
    Pause,
    Retry,
    Menu,
    Gear,
    Magnet,
    Hand,
    Note,
    Globe,
    Trophy,
}
