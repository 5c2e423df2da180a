namespace Pelmora.Data;

/// <summary>The catalogue level last started from the level select; the menu opens on its pack.</summary>
public sealed class LastPlayed
{
    public int Level;
}
