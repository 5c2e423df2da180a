using System.Globalization;
using System.Text.RegularExpressions;
using Pelmora.Game;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Data;

/// <summary>
/// The eighteen achievements of one game, computed from its progress: reported to the cloud
/// services as they grow and unlocked there, at most one new unlock per evaluation after a
/// solve; the two leaderboard scores once levels 1 to 200 are solved; and the achievements
/// panel of the menu, when one is shown.
/// </summary>
public sealed partial class AchievementManager(Engine engine) : IAchievementManager
{
    public const int LeaderboardLastLevel = 200;

    private readonly List<Achievement> m_table = AchievementDefinition.All.Select(d => new Achievement(d)).ToList();
    private AchievementButton? m_selected;

    public IReadOnlyList<Achievement> Achievements => m_table;

    /// <summary>The menu's panel while the menu is up.</summary>
    public AchievementPanel? Panel { get; set; }

    /// <summary>Raised when an evaluation after a solve unlocks an achievement here (the toast).</summary>
    public event Action<Achievement>? OnUnlocked;

    private DataStore Store => engine.Services.Get<DataStore>();
    private LevelProgress Progress => engine.Services.Get<LevelProgress>();
    private CloudServicesAPI? Cloud => engine.Services.TryGet<CloudServicesAPI>();

    /// <summary>Evaluates every achievement in table order; returns how many are complete
    /// (counted up to where an incremental pass stopped at its one new unlock).</summary>
    public int CalculateAchievements(bool incremental)
    {
        var count = 0;
        var saveNeeded = false;
        var reachedEnd = true;
        for (var i = 0; i < m_table.Count; i++)
        {
            var achievement = m_table[i];
            achievement.Progress = (float)((Cloud?.KnownProgress(achievement.Id) ?? 0) / 100);
            var f = achievement.Definition.Calculate(Progress);
            if (f > achievement.Progress)
            {
                achievement.Progress = f;
                Cloud?.AchievementIncrement(achievement.Id, f * 100.0);
            }
            achievement.Earned = achievement.Progress >= 1;
            if (achievement.Earned) count++;
            if (!incremental)
            {
                UpdateButton(i, achievement);
                continue;
            }
            if (!achievement.Earned || achievement.Id.Length == 0 || Store.AchievementEarned.ContainsKey(achievement.Id)) continue;
            Store.AchievementEarned[achievement.Id] = true;
            Cloud?.AchievementUnlock(achievement.Id);
            OnUnlocked?.Invoke(achievement);
            saveNeeded = true;
            reachedEnd = false;
            break;
        }
        if (reachedEnd && !incremental && Panel != null) Panel.CountText.Text = count.ToString(CultureInfo.InvariantCulture);
        var changed = CalculateLeaderboard();
        if (saveNeeded || changed) Store.Save();
        return count;
    }

    int IAchievementManager.CalculateAchievements(bool incremental) => CalculateAchievements(incremental);

    /// <summary>Submits both scores once levels 1 to 200 are solved; true when a stored best improved.</summary>
    public bool CalculateLeaderboard()
    {
        if (Cloud?.IsSignedIn() != true) return false;
        var (solved, time, shapes) = Totals();
        if (solved != LeaderboardLastLevel) return false;
        var fastest = (long)time.TotalSeconds * 1000;
        Cloud.LeaderboardSet(Leaderboard.FastestTime, fastest, null);
        var changed = KeepBest(Leaderboard.FastestTime, fastest);
        Cloud.LeaderboardSet(Leaderboard.FewestShapes, shapes, null);
        return KeepBest(Leaderboard.FewestShapes, shapes) | changed;
    }

    /// <summary>Fills the panel's total texts and clears its selection.</summary>
    public void UpdateControls()
    {
        if (Panel is not { } panel) return;
        var (solved, time, shapes) = Totals();
        var complete = solved == LeaderboardLastLevel;
        var text = TextLibrary.Of(engine);
        panel.TotalTimeText.Text = Placeholder().Replace(text.Get(StringId.S_TOTALTIME), (complete ? time : TimeSpan.Zero).ToString("c", CultureInfo.InvariantCulture), 1);
        panel.TotalShapesText.Text = Placeholder().Replace(text.Get(StringId.S_TOTALSHAPE), (complete ? shapes : 0).ToString(CultureInfo.InvariantCulture), 1);
        panel.TotalTimeText.Color = panel.TotalShapesText.Color = complete ? panel.ActiveColor : panel.InactiveColor;
        foreach (var button in panel.Buttons) button.SelectionBorder?.SetActive(false);
        m_selected = null;
        panel.DescriptionText.Text = "";
    }

    /// <summary>Selects a tile and shows its description with the percentage reached (floored).</summary>
    public void AchievementButtonDown(AchievementButton button)
    {
        m_selected?.SelectionBorder?.SetActive(false);
        m_selected = null;
        if (Panel is not { } panel) return;
        var index = panel.Buttons.ToList().IndexOf(button);
        if (index < 0 || index >= m_table.Count) return;
        var achievement = m_table[index];
        panel.DescriptionText.Text = Describe(achievement) + $" ({(int)Math.Floor(achievement.Progress * 100)}%)";
        m_selected = button;
        button.SelectionBorder?.SetActive(true);
    }

    /// <summary>The achievement's description with its target in it, in the language in force.</summary>
    public string Describe(Achievement achievement) =>
        Placeholder().Replace(TextLibrary.Of(engine).Get(achievement.LocalizedDescription), achievement.Target.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>Every progress back to 0, for a reset of the store.</summary>
    public void Clear()
    {
        foreach (var achievement in m_table) achievement.Progress = 0;
    }

    private (int Solved, TimeSpan Time, int Shapes) Totals() =>
        (Progress.GetTotalLevelsSolved(1, LeaderboardLastLevel), Progress.GetTotalTime(1, LeaderboardLastLevel), Progress.GetTotalShapes(1, LeaderboardLastLevel));

    private bool KeepBest(string leaderboard, long score)
    {
        if (Store.LeaderboardScore.TryGetValue(leaderboard, out var best) && score >= best) return false;
        Store.LeaderboardScore[leaderboard] = (int)Math.Min(score, int.MaxValue);
        return true;
    }

    private void UpdateButton(int index, Achievement achievement)
    {
        if (Panel is not { } panel || index >= panel.Buttons.Count) return;
        panel.Buttons[index].SetEarned(achievement.Earned);
        panel.Buttons[index].SetProgress(achievement.Progress);
    }

    // "{0}" and its formatted forms, such as "{0:mm:ss}", whose format the text does not follow.
    [GeneratedRegex(@"\{0(:[^}]*)?\}")]
    private static partial Regex Placeholder();
}
