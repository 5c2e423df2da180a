using System.Globalization;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>The texts of one board of the leaderboards panel, and how its scores read.</summary>
public sealed record LeaderboardView(string LeaderboardId, IReadOnlyList<UIText> RowTexts, UIText YourPlaceText)
{
    public const int Rows = 10;

    /// <summary>A place as a player reads it: a duration for the times, a count for the shapes.</summary>
    public static string Line(string leaderboardId, LeaderboardEntry entry)
    {
        var score = leaderboardId == Leaderboard.FastestTime
            ? TimeSpan.FromMilliseconds(entry.Score).ToString("c", CultureInfo.InvariantCulture)
            : entry.Score.ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{entry.Rank}.  {entry.Name}  —  {score}");
    }

    /// <summary>Shows <paramref name="page"/>; empties the rows when there is none.</summary>
    public void Show(LeaderboardPage? page, string yourPlaceFormat)
    {
        for (var i = 0; i < RowTexts.Count; i++) RowTexts[i].Text = page != null && i < page.Entries.Count ? Line(LeaderboardId, page.Entries[i]) : "";
        YourPlaceText.Text = page?.Me is { } me ? yourPlaceFormat.Replace("{0}", Line(LeaderboardId, me), StringComparison.Ordinal) : "";
    }
}
