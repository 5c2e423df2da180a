/*
 * Keeps one list of timed points that is either filled from the drawing component's OnRecordPoint
 * event or fed back into that component. StartRecording, RecordPoint and StopRecording fill the
 * list; Playback starts the replay, which Update then advances. Recording and playback exclude
 * each other, as starting one ends the other, so replayed strokes are not recorded again. Update
 * loads the first numbered recording by itself, and with Loop set it loads the next one whenever a
 * replay ends. FromXml and ToXml convert the list to and from text.
 */
using System.Numerics;
using System.Xml.Serialization;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>
/// Records the drawing input as timed points and plays such lists back through the drawing
/// component as if a finger drew them: the editor's author solution and the title screen's demo.
/// </summary>
public sealed class TouchDrawRecorder : Component
{
    public const int PlaybackCount = 6;
    public const string FILENAME = "TouchDrawRecording";
    /// <summary>
    /// Built once and shared, because XmlSerializer does not cache the code it generates for this
    /// constructor.
    /// </summary>
    private static readonly XmlSerializer s_serializer = new(typeof(List<TimedPoint>), new XmlRootAttribute("ArrayOfTimedPoint"));

    /// <summary>
    /// Null after a failed load; playback then treats the recording as finished.
    /// </summary>
    private List<TimedPoint>? m_points = new();
    private bool m_recording;
    private float m_recordStartTime;
    private bool m_playback;
    private float m_playbackStartTime;
    private int m_playbackIndex;
    private bool m_dataLoaded;
    /// <summary>
    /// Number of the recording the next LoadRecording reads, not of the one now in m_points.
    /// </summary>
    private int m_index = 1;
    private Vector2 m_previousPoint;

    public bool AutoPlayback { get; set; }
    public bool Loop { get; set; }
    public TouchDrawPhysics? DrawPhysics { get; set; }
    /// <summary>Where the recordings are read from.</summary>
    public TextResources Resources { get; set; } = TextResources.Default();
    /// <summary>Chooses the recording after the current one.</summary>
    public Random Random { get; set; } = Random.Shared;

    public bool IsRecording => m_recording;
    public bool IsPlaying => m_playback;
    /// <summary>
    /// The live list, not a copy. StartRecording and LoadRecording put a new list in its place, so
    /// a reference taken earlier keeps the old points.
    /// </summary>
    public IReadOnlyList<TimedPoint> Points => (IReadOnlyList<TimedPoint>?)m_points ?? [];

    private float Now => (float)Engine.Time.Time;

    public override void Awake()
    {
        if (!RegisterAsSingle<TouchDrawRecorder>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
    }

    public override void Start()
    {
        // DrawPhysics has to be set before Start and kept, since OnDestroy unsubscribes from
        // whatever it holds then.
        if (DrawPhysics != null) DrawPhysics.OnRecordPoint += RecordPoint;
    }

    public override void OnDestroy()
    {
        if (DrawPhysics != null) DrawPhysics.OnRecordPoint -= RecordPoint;
        UnregisterSingle<TouchDrawRecorder>();
    }

    public void StartRecording()
    {
        m_recording = true;
        m_playback = false;
        m_recordStartTime = Now;
        m_points = new List<TimedPoint>();
    }

    public void RecordPoint(Vector2 point, PointType type)
    {
        if (!m_recording || m_points == null) return;
        // A stroke ends where its last point was, whatever position comes with the end: after a
        // move to (3, 4), an end at (9, 9) is stored as (3, 4).
        var position = type == PointType.End ? m_previousPoint : point;
        m_points.Add(new TimedPoint(Now - m_recordStartTime, position, type));
        m_previousPoint = position;
    }

    public void StopRecording(bool addEndTimePoint)
    {
        if (!m_recording) return;
        // Must run before the flag is cleared, because RecordPoint ignores points when not
        // recording.
        if (addEndTimePoint) RecordPoint(m_previousPoint, PointType.End);
        m_recording = false;
    }

    public void Playback()
    {
        m_recording = false;
        m_playback = true;
        m_playbackStartTime = Now;
        m_playbackIndex = 0;
        // Affects only the next load; this playback uses the points already in m_points.
        m_index = Random.Next(1, 6);
    }

    public void Stop() => m_playback = false;

    public override void Update()
    {
        // Loading comes before the AutoPlayback check, so a playback started in this frame already
        // has its points.
        if (!m_dataLoaded)
        {
            LoadRecording();
            m_dataLoaded = true;
        }
        if (AutoPlayback && !m_playback)
        {
            Playback();
            // Used up by one start; repeating is left to Loop.
            AutoPlayback = false;
        }
        if (!m_playback) return;

        if (m_points is { Count: > 0 } && m_playbackIndex < m_points.Count)
        {
            var p = m_points[m_playbackIndex];
            // At most one point a frame: a recording denser than the frame rate plays slower.
            if (Now - m_playbackStartTime > p.PointTime)
            {
                Feed(p);
                m_playbackIndex++;
            }
            return;
        }

        // Reached one update after the last point was fed, or at once when there are no points.
        // With Loop set, a recording that failed to load is thus passed over for the next.
        DrawPhysics?.ClearShapes();
        if (Loop)
        {
            LoadRecording();
            m_playbackStartTime = Now;
            m_playbackIndex = 0;
        }
        else
        {
            m_playback = false;
        }
    }

    private void Feed(TimedPoint p)
    {
        if (DrawPhysics == null) return;
        Vector2 position = p.Point;
        switch (p.PointType)
        {
            case PointType.Begin: DrawPhysics.StartDrawObject(position); break;
            case PointType.Middle: DrawPhysics.DrawObject(position); break;
            default: DrawPhysics.EndDrawObject(position, true); break;
        }
    }

    private void LoadRecording()
    {
        m_points = null;
        var name = FILENAME + m_index;
        try
        {
            // A missing resource becomes a FileNotFoundException, which is an IOException and so
            // is caught below like a read error.
            var text = Resources.Load("recordings/" + name) ?? throw new FileNotFoundException($"no resource named {name}");
            m_points = FromXml(text) ?? throw new InvalidDataException($"{name} holds no points");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException)
        {
            // XmlSerializer wraps the real cause of a parse error in an InnerException, so both
            // messages are logged.
            Log.Error("Failed to load touch recording: " + (e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message));
            m_points = null;
        }
        // Steps on even after a failure, so a loop does not stick to a bad recording; 5 goes to 6,
        // and 6 back to 1.
        m_index = m_index % PlaybackCount + 1;
    }

    /// <summary>Reads points in the recording format; throws <see cref="InvalidOperationException"/>
    /// when the text is not one and <see cref="InvalidDataException"/> when a time is not from 0 to
    /// <see cref="TimedPoint.MaxSeconds"/>.</summary>
    public static List<TimedPoint>? FromXml(string text)
    {
        using var reader = SafeXml.CreateReader(new StringReader(text));
        var points = (List<TimedPoint>?)s_serializer.Deserialize(reader);
        foreach (var p in points ?? [])
        {
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too. The order of the times is not checked.
            if (p.PointTime is not (>= 0 and <= TimedPoint.MaxSeconds))
                throw new InvalidDataException($"a point at {p.PointTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s: a recording lasts from 0 to 600 s (10 minutes of game time)");
        }
        return points;
    }

    /// <summary>Writes points in the recording format.</summary>
    public static string ToXml(IReadOnlyList<TimedPoint> points)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        // Copied to a List because the serializer was built for exactly that type.
        s_serializer.Serialize(writer, points.ToList());
        return writer.ToString();
    }
}
