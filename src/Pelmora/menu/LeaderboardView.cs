using System.Globalization;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>The texts of one board of the leaderboards panel, and how its scores read.</summary>
public sealed record LeaderboardView(string LeaderboardId, IReadOnlyList<UIText> RowTexts, UIText YourPlaceText)
{
    public const int Rows = 10;

    /// <summary>A score as a player reads it: a duration for the times, a count for the shapes.</summary>
    public string Format(long score) => LeaderboardId == Leaderboard.FastestTime
        ? TimeSpan.FromMilliseconds(score).ToString("c", CultureInfo.InvariantCulture)
        : score.ToString(CultureInfo.InvariantCulture);

    public string Line(LeaderboardEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.Rank}.  {entry.Name}  —  {Format(entry.Score)}");

    /// <summary>Shows <paramref name="page"/>; empties the rows when there is none.</summary>
    public void Show(LeaderboardPage? page, string yourPlaceFormat)
    {
        for (var i = 0; i < RowTexts.Count; i++) RowTexts[i].Text = page != null && i < page.Entries.Count ? Line(page.Entries[i]) : "";
        YourPlaceText.Text = page?.Me is { } me ? yourPlaceFormat.Replace("{0}", Line(me), StringComparison.Ordinal) : "";
    }
}
