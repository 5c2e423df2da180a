namespace Pelmora.Data;

/// <summary>The player's settings.</summary>
public sealed class GameSettings
{
    /// <summary>Music and sound effects play only while this is set.</summary>
    public bool MusicOn = true;
    /// <summary>Carried in the save; nothing reads it.</summary>
    public bool SoundOn = true;
    /// <summary>The language chosen in the menu, as the text library names it; empty until chosen.</summary>
    public string Language = "";
    public const float DefaultVolume = 0.8f;
    /// <summary>The loudness of music and effects, 0 to 1.</summary>
    public float Volume = DefaultVolume;
    /// <summary>The player agreed to send usage events to the Pelmora service (they are kept on this machine either way).</summary>
    public bool AnalyticsOn;
}
