namespace Pelmora.Drawing;

/// <summary>Where a recorded point sits in its stroke.</summary>
public enum PointType
{
    Begin = 0,
    Middle = 1,
    End = 2,
}
