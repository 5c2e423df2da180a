using System.Text.Json;
using System.Text.Json.Serialization;
using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>
/// The one entry point for usage events. Every event becomes one compact JSON object a line in
/// <see cref="FileName"/> in the data folder, which is kept below <see cref="MaxFileBytes"/> by
/// moving it aside to <see cref="OldFileName"/> (the one before is dropped). Only when the player
/// has agreed (<see cref="Consent"/>) are events also queued for the service, sent in batches of
/// <see cref="BatchSize"/> (and at exit); a batch the service does not take is dropped.
/// A file that cannot be written costs the event, logged once, and never the game.
/// </summary>
public sealed class AnalyticsManager
{
    public const string FileName = "events.jsonl", OldFileName = "events.1.jsonl";
    public const long MaxFileBytes = 1024 * 1024;
    public const int BatchSize = 20;
    private static readonly JsonSerializerOptions s_json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private readonly string m_folder;
    private readonly Func<bool> m_consent;
    private readonly Func<DateTimeOffset> m_clock;
    private readonly List<AnalyticsEvent> m_pending = new();
    private bool m_writeFailed;

    public AnalyticsManager(string folder, Func<bool> consent, Func<DateTimeOffset>? clock = null)
    {
        m_folder = folder;
        m_consent = consent;
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Takes a batch for the service; null: events stay on this machine.</summary>
    public Action<IReadOnlyList<AnalyticsEvent>>? Upload { get; set; }
    public bool Consent => m_consent();
    public string FilePath => Path.Combine(m_folder, FileName);

    public static AnalyticsManager? Of(Engine engine) => engine.Services.TryGet<AnalyticsManager>();

    public void LogEvent(string category, string action, string label, long value) =>
        Add(new AnalyticsEvent(m_clock().ToString("O"), category, action, label, value, null));

    public void LogGameEvent(string action, string label) => LogEvent("GameEvent", action, label, 1);

    /// <summary>A named event with the device it happened on.</summary>
    public void LogDebugEvent(string name) =>
        Add(new AnalyticsEvent(m_clock().ToString("O"), "Debug", name, "", 1, Environment.MachineName + "-" + System.Runtime.InteropServices.RuntimeInformation.OSDescription));

    /// <summary>Sends what is queued (at exit); nothing without consent.</summary>
    public void Flush()
    {
        if (!Consent) m_pending.Clear();
        if (m_pending.Count == 0 || Upload == null) return;
        var batch = m_pending.ToList();
        m_pending.Clear();
        Upload(batch);
    }

    private void Add(AnalyticsEvent e)
    {
        Log.Info($"Analytics event: {e.Category} / {e.Action} / {e.Label} / {e.Value}");
        Write(JsonSerializer.Serialize(e, s_json));
        if (!Consent)
        {
            m_pending.Clear();
            return;
        }
        m_pending.Add(e);
        if (m_pending.Count >= BatchSize) Flush();
    }

    private void Write(string line)
    {
        try
        {
            Directory.CreateDirectory(m_folder);
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length + line.Length + 1 > MaxFileBytes) File.Move(FilePath, Path.Combine(m_folder, OldFileName), overwrite: true);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (m_writeFailed) return;
            m_writeFailed = true;
            Log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}");
        }
    }
}
