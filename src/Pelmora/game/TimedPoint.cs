using System.Numerics;
using Pelmora.Drawing;

namespace Pelmora.Game;

/// <summary>One recorded drawing event: game seconds since the recording started, where, and
/// whether a stroke begins, goes on or ends there.</summary>
public struct TimedPoint
{
    /// <summary>Longest a solution or recording may last, in game seconds: replaying one runs the
    /// game for that long, so a time from outside is bounded before anything replays it.</summary>
    public const float MaxSeconds = 600f;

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
