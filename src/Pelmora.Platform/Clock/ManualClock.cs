namespace Pelmora.Platform;

/// <summary>A clock that moves only when told to: tests and tools.</summary>
public sealed class ManualClock : IClockSource
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
