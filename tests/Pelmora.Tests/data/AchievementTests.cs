/*
 * Checks how achievements are computed from stored progress, unlocked, announced and shown. Fill
 * writes just enough records into the store for an achievement to reach a given count, and
 * CalculateAchievements then works out the rows. Passing false only computes; passing true also
 * records and announces an unlock, at most one per call. The later tests follow such unlocks to
 * the toast cards and the computed rows to the buttons and labels of the panel.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Tests.Data;

/// <summary>The eighteen achievements computed from prepared progress, without a service.</summary>
public sealed class AchievementTests
{
    /// <summary>Gives the store <paramref name="count"/> of what the achievement counts.</summary>
    private static void Fill(AchievementDefinition achievement, LevelProgress progress, int count)
    {
        var store = progress.Store;
        if (achievement.LocalizedDescription == StringId.S_ACHIEVEMENT_DRAWSHAPES)
        {
            store.ShapeCount = count;
            return;
        }
        // Picks levels where the wanted record makes sense: a shape goal of 1 cannot be beaten
        // with a shape drawn, and a time goal under 5 s would need a negative time.
        var levels = progress.Catalogue.Levels.Select((info, i) => (Info: info, Level: i + 1)).Where(l => achievement.LocalizedDescription switch
        {
            StringId.S_ACHIEVEMENT_BELOWSHAPEGOAL => l.Info.ShapeGoal > 1,
            StringId.S_ACHIEVEMENT_FIVEBELOWTIME => l.Info.TimeGoal >= 5,
            StringId.S_ACHIEVEMENT_TENBELOWTIME => l.Info.TimeGoal >= 10,
            _ => true,
        }).Take(count).ToList();
        // Stops the test here when the catalogue has too few fitting levels, rather than letting
        // it fail later with a misleading count.
        Assert.Equal(count, levels.Count);
        foreach (var (info, _) in levels)
        {
            switch (achievement.LocalizedDescription)
            {
                case StringId.S_ACHIEVEMENT_THREESTARS: store.LevelsSolved[info.Key] = (int)LevelCompletion.Complete; break;
                // One below the goal is the weakest record that counts: a goal of 4 is stored as
                // 3.
                case StringId.S_ACHIEVEMENT_BELOWSHAPEGOAL: store.LevelsMinShapeCount[info.Key] = info.ShapeGoal - 1; break;
                case StringId.S_ACHIEVEMENT_ONESHAPE: store.LevelsMinShapeCount[info.Key] = 1; break;
                case StringId.S_ACHIEVEMENT_ONESECOND: store.LevelsMinTime[info.Key] = 1.0f; break;
                // Exactly five seconds below, so the limit itself has to count; the default branch
                // does the same with ten.
                case StringId.S_ACHIEVEMENT_FIVEBELOWTIME: store.LevelsMinTime[info.Key] = info.TimeGoal - 5; break;
                default: store.LevelsMinTime[info.Key] = info.TimeGoal - 10; break;
            }
        }
    }

    public static TheoryData<string, bool> Rows()
    {
        var rows = new TheoryData<string, bool>();
        // Each achievement runs twice, at its target and one below, so a limit that is off by one
        // fails one of the two rows.
        foreach (var achievement in AchievementDefinition.All)
        {
            rows.Add(achievement.Id, false);
            rows.Add(achievement.Id, true);
        }
        return rows;
    }

    [Theory, MemberData(nameof(Rows))]
    public void Each_achievement_is_earned_at_its_target_and_not_one_below(string id, bool atTarget)
    {
        using var storage = new TempStorage();
        var host = new HeadlessHost();
        var game = storage.Start(host.Engine);
        var definition = AchievementDefinition.Find(id)!;
        Fill(definition, game.Progress, atTarget ? definition.Target : definition.Target - 1);

        game.Achievements.CalculateAchievements(false);
        var row = game.Achievements.Achievements.Single(a => a.Id == id);
        Assert.Equal(atTarget, row.Earned);
        // One below the target the bar is nearly full: 4999 of 5000 gives 0.9998. The floats are
        // compared exactly, so the division has to be done the same way on both sides.
        Assert.Equal(atTarget ? 1f : (float)(definition.Target - 1) / definition.Target, row.Progress);
        // Even a row that reads as earned leaves no unlock in the store, because the call was made
        // with false.
        Assert.Empty(game.Store.AchievementEarned);
    }

    [Fact]
    public void An_evaluation_after_a_solve_unlocks_one_new_achievement_and_the_next_one_the_next()
    {
        using var storage = new TempStorage();
        var host = new HeadlessHost();
        var game = storage.Start(host.Engine);
        var all = AchievementDefinition.All;
        // Rows marked as earned beforehand must not be announced again; that leaves rows 2 and 6
        // as the new ones.
        foreach (var row in new[] { 0, 1, 5 }) game.Store.AchievementEarned[all[row].Id] = true;
        Fill(all[2], game.Progress, 120);
        Fill(all[6], game.Progress, 10);
        var toasts = new List<string>();
        game.Achievements.OnUnlocked += a => toasts.Add(a.Id);

        // The result 3 fits rows 0, 1 and 2: the pass ends at its new unlock, so row 5 is not
        // reached. The next call gets as far as row 6 and returns 5, and a third finds nothing
        // new.
        Assert.Equal(3, game.Achievements.CalculateAchievements(true));
        Assert.Equal([all[2].Id], toasts);
        storage.ForgetFiles();
        // A second store is read from the same folders, so the key can be there only if the unlock
        // was written to disk.
        Assert.True(DataStore.Create(storage.Storage).AchievementEarned.ContainsKey(all[2].Id), "the unlock was saved");
        Assert.Equal(5, game.Achievements.CalculateAchievements(true));
        Assert.Equal([all[2].Id, all[6].Id], toasts);
        Assert.Equal(5, game.Achievements.CalculateAchievements(true));
        Assert.Equal(2, toasts.Count);
    }

    [Fact]
    public void An_unlock_shows_its_card_for_a_few_seconds_then_the_next_one()
    {
        using var storage = new TempStorage();
        var host = new HeadlessHost();
        var game = storage.Start(host.Engine);
        var toast = host.Engine.Services.Get<AchievementToast>();
        // 10000 shapes satisfy both shape achievements at once. Since a call unlocks one, two
        // calls leave two cards waiting before the first frame runs.
        game.Store.ShapeCount = 10000;
        game.Achievements.CalculateAchievements(true);
        game.Achievements.CalculateAchievements(true);
        host.Frames(1);
        Assert.True(toast.IsShown);
        Assert.Equal("Draw 5000 shapes.", toast.DescriptionText);
        // A frame now lasts half a card's time, so three frames cover one and a half: enough for
        // the first card to go and the second to appear. Three more see the second one off.
        host.FrameSeconds = AchievementToast.ShownSeconds / 2;
        host.Frames(3);
        Assert.Equal("Draw 10000 shapes.", toast.DescriptionText);
        host.Frames(3);
        Assert.False(toast.IsShown);
    }

    [Fact]
    public void The_panel_shows_half_a_bar_the_floored_percentage_and_zero_totals_until_200_levels()
    {
        using var storage = new TempStorage();
        var host = new HeadlessHost();
        var game = storage.Start(host.Engine);
        var root = new SceneObject("Panel");
        UIText Text(string name) => new SceneObject(name, root).AddComponent<UIText>();
        // The buttons are made in the order of AchievementDefinition.All, so an index found in
        // that list also finds the button.
        var buttons = AchievementDefinition.All.Select(a =>
        {
            var button = new SceneObject(a.Id, root).AddComponent<AchievementButton>();
            button.ProgressImage = new SceneObject("Bar", button.SceneObject).AddComponent<UIImage>();
            return button;
        }).ToList();
        var panel = new AchievementPanel(Text("Count"), Text("Description"), Text("Time"), Text("Shapes"), Color.White, Color.Black, buttons);
        game.Achievements.Panel = panel;
        // 199 solved levels are one short of the 200 in the test's name, so the totals below must
        // read zero although shapes have been counted.
        for (var level = 1; level <= 199; level++) game.Store.LevelsSolved[game.Catalogue.GetLevelKey(level)] = 1;
        var draw5000 = AchievementDefinition.All.ToList().FindIndex(a => a.Id == "Draw5000shapes");

        // The bar is visible only while the achievement is unfinished. At 9000 of 5000 the fill is
        // held at 1 instead of reaching 1.8.
        foreach (var (shapes, shown, fill) in new[] { (2500, true, 0.5f), (5000, false, 1f), (9000, false, 1f) })
        {
            game.Store.ShapeCount = shapes;
            game.Achievements.CalculateAchievements(false);
            Assert.Equal(shown, buttons[draw5000].ProgressImage!.SceneObject.ActiveSelf);
            Assert.Equal(fill, buttons[draw5000].ProgressImage!.FillAmount);
        }
        // 1895 of 5000 is 37.9 %, which must show as 37; rounding would give 38.
        game.Store.ShapeCount = 1895;
        game.Achievements.CalculateAchievements(false);
        game.Achievements.UpdateControls();
        Assert.Equal(("Total time: 00:00:00", "Total shapes: 0"), (panel.TotalTimeText.Text, panel.TotalShapesText.Text));
        Assert.Equal(Color.Black, panel.TotalTimeText.Color);
        game.Achievements.AchievementButtonDown(buttons[draw5000]);
        Assert.Equal("Draw 5000 shapes. (37%)", panel.DescriptionText.Text);
    }
}
