namespace Pelmora.Platform;

/// <summary>A clock that moves only when told to: tests and tools.</summary>
public sealed class ManualClock : IClockSource
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
