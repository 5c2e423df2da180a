/*
 * Tests the analytics event file with its consented uploads, and the error history kept by the
 * log. Events go through an AnalyticsManager that writes to a temporary folder, reads a fixed
 * clock and hands its batches to m_sent. Consent is a field the manager reads through a delegate,
 * so a test can change it midway. The log test needs no files and compares the history text
 * directly.
 */
using System.Text.Json;
using Pelmora.Media;
using Pelmora.Platform;

namespace Pelmora.Tests.Media;

public sealed class AnalyticsAndLogTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps one test's events out of another's line counts.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "pelmora-events-" + Guid.NewGuid().ToString("N"));
    private bool m_consent;
    private readonly List<IReadOnlyList<AnalyticsEvent>> m_sent = [];

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private AnalyticsManager Manager() =>
        new(m_folder, () => m_consent, () => new DateTimeOffset(2026, 12, 26, 1, 2, 3, TimeSpan.Zero)) { Upload = m_sent.Add };

    [Fact]
    public void EveryEventIsOneJsonLineAndOnlyAConsentingPlayersAreSent()
    {
        var analytics = Manager();
        analytics.LogEvent("Feedback", "RateUs", "Clicked", 1);
        analytics.LogGameEvent("EndOfGame", "NextPressed \"quoted\"\nsecond line");
        analytics.LogDebugEvent("PathNotFound");
        // Enough events for two full batches, so an upload that ignored consent would show up even
        // before Flush.
        for (var i = 0; i < AnalyticsManager.BatchSize * 2; i++) analytics.LogGameEvent("Opt", "out");
        analytics.Flush();
        Assert.Empty(m_sent);

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(3 + AnalyticsManager.BatchSize * 2, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        // The quotes and line break in the label must be escaped in the file, or this event would
        // take two lines and spoil the count above. The value of 1 comes from LogGameEvent, which
        // was given none.
        Assert.Equal(("GameEvent", "EndOfGame", "NextPressed \"quoted\"\nsecond line", 1L, "2026-12-26T01:02:03.0000000+00:00"),
            (second.GetProperty("category").GetString(), second.GetProperty("action").GetString(), second.GetProperty("label").GetString(),
             second.GetProperty("value").GetInt64(), second.GetProperty("time").GetString()));
        Assert.False(second.TryGetProperty("device", out _));
        Assert.True(JsonDocument.Parse(lines[2]).RootElement.GetProperty("device").GetString()!.Length > 0);

        m_consent = true;
        // One full batch goes out by itself; the 3 left over wait for Flush.
        for (var i = 0; i < AnalyticsManager.BatchSize + 3; i++) analytics.LogGameEvent("Opt", "in");
        Assert.Equal([AnalyticsManager.BatchSize], m_sent.Select(b => b.Count));
        analytics.Flush();
        Assert.Equal([AnalyticsManager.BatchSize, 3], m_sent.Select(b => b.Count));
        // Events logged before consent stay unsent even after it is given.
        Assert.All(m_sent.SelectMany(b => b), e => Assert.Equal("in", e.Label));
    }

    [Fact]
    public void TheEventsFileIsMovedAsideBeforeItPassesOneMegabyte()
    {
        var analytics = Manager();
        var label = new string('x', 1000);
        // Each line is longer than its 1000-character label, so this many pass the limit by at
        // least 50 lines' worth and force a move.
        var count = (int)(AnalyticsManager.MaxFileBytes / 1000) + 50;
        for (var i = 0; i < count; i++) analytics.LogGameEvent("Fill", label);

        var current = new FileInfo(analytics.FilePath);
        var old = new FileInfo(Path.Combine(m_folder, AnalyticsManager.OldFileName));
        // The old file stops just short of the limit: a line takes between 1000 and 2000 bytes, so
        // less than 2000 can be left free.
        Assert.True(old.Length <= AnalyticsManager.MaxFileBytes && old.Length > AnalyticsManager.MaxFileBytes - 2000, $"{old.Length}");
        // No event may be lost in the move. The files are read without a Flush, so lines must
        // reach the disk as they are logged.
        Assert.Equal(count, File.ReadAllLines(old.FullName).Length + File.ReadAllLines(current.FullName).Length);
        Assert.All(File.ReadAllLines(current.FullName), l => JsonDocument.Parse(l));
    }

    [Theory]
    [InlineData(0, "\nNo errors in log.")]
    [InlineData(1, "\nError log:\n[Error] error 1")]
    [InlineData(60, null)]
    public void TheHistoryHoldsTheLastFiftyErrorsNewestFirst(int errors, string? expected)
    {
        var log = new LogManager();
        // Neither of these two levels may appear in the history, which the case with 0 errors
        // proves.
        log.Record(LogLevel.Warning, "a warning");
        log.Record(LogLevel.Information, "information");
        for (var i = 1; i <= errors; i++) log.Record(i % 2 == 0 ? LogLevel.Exception : LogLevel.Error, $"error {i}");

        var history = log.GetLogHistory();
        if (expected != null) Assert.Equal(expected, history);
        else
        {
            // The text starts with a line break, so splitting gives an empty line and the heading
            // before the entries. Of 60 errors the newest 50 remain, 60 down to 11; even numbers
            // were recorded as exceptions.
            var lines = history.Split('\n');
            Assert.Equal(2 + LogManager.HistorySize, lines.Length);
            Assert.Equal(["", "Error log:", "[Exception] error 60", "[Error] error 59"], lines[..4]);
            Assert.Equal("[Error] error 11", lines[^1]);
        }
    }
}
