using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Text;
using Pelmora.Platform;

namespace Pelmora.Tests.game;

public class ShippedLevelTests
{
    private static readonly TextResources s_content = TextResources.Default();

    public static TheoryData<int> ShippedLevels() => new(LevelValidator.LevelsWithScenes(s_content));

    [Theory]
    // Listing the levels reads the catalogue and the content folder: done when the theory runs.
    [MemberData(nameof(ShippedLevels), DisableDiscoveryEnumeration = true)]
    public void Every_shipped_level_is_solved_by_its_own_solution_with_three_stars(int level)
    {
        var check = LevelValidator.Check(level, s_content);

        Assert.True(check.Passed, $"level {level} ({check.File}) {check.Problem}");
        Assert.Equal(3, check.Stars);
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
