using System.Numerics;
using Pelmora.Drawing;

namespace Pelmora.Game;

/// <summary>One recorded drawing event: game seconds since the recording started, where, and
/// whether a stroke begins, goes on or ends there.</summary>
public struct TimedPoint
{
    public TimedPoint(float pointTime, Vector2 point, PointType pointType)
    {
        PointTime = pointTime;
        Point = point;
        PointType = pointType;
    }

    public float PointTime { get; set; }
    public SerializableVector2 Point { get; set; }
    public PointType PointType { get; set; }
}
