namespace Pelmora.Platform;

/// <summary>The one source every clock of the engine reads: seconds of real time.</summary>
public interface IClockSource
{
    double Now { get; }
}
