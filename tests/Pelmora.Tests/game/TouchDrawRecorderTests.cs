/*
 * Checks the recorder that stores touch strokes as timed points and plays them back through the
 * drawing code. Setup builds a drawing host with a recorder attached, and Folder writes recordings
 * to a temporary directory for playback to load. Playback advances with the host's frames, so
 * tests run frames and watch the drawing's events. It begins with recording 1, which is why tests
 * with a single recording store it under that number.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

public class TouchDrawRecorderTests
{
    private static (DrawingHost Host, TouchDrawRecorder Recorder) Setup(TextResources? resources = null, bool loop = false)
    {
        var h = new DrawingHost();
        var o = new SceneObject("Recorder");
        // The object stays inactive while the fields are set, so the component becomes active with
        // its drawing, loop flag and resources in place.
        o.SetActive(false);
        var recorder = o.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = h.Drawing;
        recorder.Loop = loop;
        if (resources != null) recorder.Resources = resources;
        o.SetActive(true);
        h.Host.Frames(1);
        return (h, recorder);
    }

    /// <summary>
    /// Each entry becomes recordings/name.xml under a new directory, the layout that the recorder's
    /// resources are loaded from.
    /// </summary>
    private static TextResources Folder(Dictionary<string, string> files)
    {
        var root = Directory.CreateTempSubdirectory("pelmora-rec").FullName;
        Directory.CreateDirectory(Path.Combine(root, "recordings"));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(root, "recordings", name + ".xml"), text);
        return new TextResources(root);
    }

    [Fact]
    public void An_end_is_recorded_where_the_stroke_last_was()
    {
        var (h, recorder) = Setup();
        recorder.StartRecording();
        h.Press(new(0, 0)).DragTo(new(1, 0));
        // The stroke ends at (5, 5), but the recorded end has to be its last drawn point, (1, 0).
        h.Drawing.EndDrawObject(new(5, 5), false);
        recorder.RecordPoint(new(9, 9), PointType.Middle);
        recorder.StopRecording(false);
        // Recording has stopped, so this point must not be added; the list stays at four.
        recorder.RecordPoint(new(7, 7), PointType.Begin);

        Assert.Equal([PointType.Begin, PointType.Middle, PointType.End, PointType.Middle], recorder.Points.Select(p => p.PointType));
        Vector2 end = recorder.Points[2].Point;
        Assert.Equal(1f, end.X, 3);
        Assert.Equal(0f, end.Y, 3);
    }

    /// <summary>
    /// Ignores the bounds and returns the given value, which makes the choice of the next recording
    /// predictable.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    [Fact]
    public void Playback_draws_from_the_frame_after_it_starts_and_a_loop_wraps_from_six_to_one()
    {
        // Recording k draws one stroke starting at x = k, so the order of loads can be read off.
        static List<TimedPoint> Recording(int k) =>
            [new(0, new(k, 0), PointType.Begin), new(0.05f, new(k + 3, 0), PointType.Middle), new(0.1f, new(k + 3, 0), PointType.End)];
        var files = Enumerable.Range(1, 6).ToDictionary(i => TouchDrawRecorder.FILENAME + i, i => TouchDrawRecorder.ToXml(Recording(i)));
        var (h, recorder) = Setup(Folder(files), loop: true);
        // Makes the random choice fall on 5. The order is then 1 first, 5 by chance, 6 as its
        // successor, and 1 again after the wrap.
        recorder.Random = new FixedRandom(5);
        var starts = new List<float>();
        h.Drawing.OnRecordPoint += (p, type) => { if (type == PointType.Begin) starts.Add(p.X); };

        recorder.Playback();
        // Playback only starts the run; the first point is drawn in the next frame.
        Assert.Empty(starts);
        h.Host.Frames(1);
        Assert.Equal([1f], starts);
        h.Host.Frames(60);
        Assert.Equal([1f, 5f, 6f, 1f], starts.Take(4));
    }

    [Fact]
    public void A_missing_or_malformed_recording_is_logged_and_draws_nothing()
    {
        var messages = new List<string>();
        void Listen(LogLevel level, string message) => messages.Add(message);
        var logSubscription = Log.ListenOnThisThread(Listen);
        try
        {
            // The XML breaks off inside an element, so parsing fails; that has to end in a log
            // entry with no shape drawn.
            var (h, recorder) = Setup(Folder(new() { [TouchDrawRecorder.FILENAME + "1"] = "<ArrayOfTimedPoint><TimedPoint>" }));
            recorder.Playback();
            h.Host.Frames(5);
            Assert.Empty(h.Drawing.Shapes);
            Assert.Contains(messages, m => m.StartsWith("Failed to load touch recording: ", StringComparison.Ordinal));
        }
        finally { logSubscription.Dispose(); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_shipped_recording_draws_its_shapes_through_the_drawing_rules(int number)
    {
        var text = TextResources.Default().Load("recordings/" + TouchDrawRecorder.FILENAME + number)!;
        // Each stroke has one Begin point, so their count is the number of shapes that playback
        // has to make. A stroke turned down by the drawing rules would leave the total short.
        var strokes = System.Text.RegularExpressions.Regex.Count(text, "<PointType>Begin</PointType>");
        var (h, recorder) = Setup(Folder(new() { [TouchDrawRecorder.FILENAME + "1"] = text }));
        var made = 0;
        h.Drawing.OnDrawShape += _ => made++;
        h.Drawing.EnablePhysics(true);

        recorder.Playback();
        // The cap lets a playback that never ends fail the next assert instead of hanging the
        // test.
        for (var frame = 0; frame < 5000 && recorder.IsPlaying; frame++) h.Host.Frames(1);
        Assert.False(recorder.IsPlaying);
        Assert.Equal(strokes, made);
    }
}
