/*
 * Wraps a headless host around one freshly built play area and records the points that its drawing
 * code reports. The gesture methods turn world positions into pixels, pass them to the host and
 * advance one frame, so the game handles each step before the next. They return the same object,
 * so a test can chain them and then inspect Recorded or the area.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Tests.Support;

/// <summary>A headless play area driven as a player would: presses and drags in world units,
/// turned into screen pixels through the scene's camera.</summary>
internal sealed class DrawingHost
{
    public DrawingHost()
    {
        Host = new HeadlessHost();
        PlayArea? area = null;
        // The callback runs during LoadScene, which is what sets the variable; Area can be read
        // only after that.
        Host.Engine.Scenes.Register("test", _ => area = PlayArea.Build());
        Host.LoadScene("test");
        Area = area!;
        Drawing.OnRecordPoint += (p, type) => Recorded.Add((p, type));
    }

    public HeadlessHost Host { get; }
    public PlayArea Area { get; }
    public TouchDrawPhysics Drawing => Area.Drawing;
    public Engine Engine => Host.Engine;
    public List<(Vector2 Position, PointType Type)> Recorded { get; } = new();
    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows points recorded later.
    /// </summary>
    public IEnumerable<Vector2> RecordedPoints => Recorded.Where(r => r.Type != PointType.End).Select(r => r.Position);

    public Vector2 Screen(Vector2 world) => Area.Camera.WorldToScreen(world, Engine.Screen.Width, Engine.Screen.Height);

    public DrawingHost Press(Vector2 world)
    {
        Host.PointerDown(Screen(world));
        Host.Frames(1);
        return this;
    }

    public DrawingHost DragTo(Vector2 world)
    {
        Host.PointerMove(Screen(world));
        Host.Frames(1);
        return this;
    }

    public DrawingHost Release(Vector2 world)
    {
        Host.PointerUp(Screen(world));
        Host.Frames(1);
        return this;
    }

    /// <summary>Press on the first point, one frame per further point, release on the last.</summary>
    public DrawingHost Stroke(params Vector2[] points)
    {
        // Needs at least one point. Three points take four frames, because the release repeats the
        // last position.
        Press(points[0]);
        foreach (var p in points.Skip(1)) DragTo(p);
        return Release(points[^1]);
    }

    public DrawingHost Touch(params (Vector2 World, TouchPhase Phase)[] fingers)
    {
        // A finger's id is its place in the list, so a finger must keep its place from call to
        // call.
        Host.SetTouches(fingers.Select((f, i) => new Touch(i, Screen(f.World), f.Phase)).ToArray());
        Host.Frames(1);
        return this;
    }

    public DrawingHost Run(double seconds)
    {
        Host.RunFor(seconds);
        return this;
    }

    /// <summary>
    /// Both ends are included: 5 points from x = 0 to x = 4 give 0, 1, 2, 3, 4. A single point is
    /// the start, which avoids dividing by zero.
    /// </summary>
    public static Vector2[] Line(Vector2 from, Vector2 to, int points) =>
        Enumerable.Range(0, points).Select(i => points == 1 ? from : Vector2.Lerp(from, to, i / (float)(points - 1))).ToArray();
}
