using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Text;
using Pelmora.Platform;

namespace Pelmora.Tests.game;

public class ShippedLevelTests
{
    private static readonly TextResources s_content = TextResources.Default();

    [Fact]
    public void Every_shipped_level_is_solved_by_its_own_solution_with_three_stars()
    {
        var levels = LevelValidator.LevelsWithScenes(s_content);
        Assert.NotEmpty(levels);
        var checks = new LevelCheck[levels.Count];
        // Each check is a game of its own, so they run side by side.
        Parallel.For(0, levels.Count, i => checks[i] = LevelValidator.Check(levels[i], s_content));

        // Every failing level is named, not only the first.
        var failures = checks.Where(c => !c.Passed || c.Stars != 3)
            .Select(c => $"level {c.Level} ({c.File}) stars {c.Stars} {c.Problem}").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Strokes_that_miss_the_goal_do_not_pass()
    {
        var level = LevelValidator.LevelsWithScenes(s_content).First(n => LevelCatalogue.BuiltIn.GetLevelInfo(n).Hint != StringId.S_DRAW_A_SHAPE);
        // A dot in the top corner, far from every level's objects.
        var dot = LevelSolution.Parse("""[[{"t":0,"x":-37,"y":29}]]""");

        var check = LevelValidator.Check(level, s_content, dot);

        Assert.False(check.Passed);
        Assert.False(check.Solved);
    }
}
