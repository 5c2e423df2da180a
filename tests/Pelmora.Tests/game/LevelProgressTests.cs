/*
 * Checks the rules for player progress: stars, best results, locks and totals. Tests seed and
 * inspect m_store directly while Progress works on the same store, and set Current.Level before
 * calls that take no level. Levels are locked in groups of five, and four solved levels in a group
 * open the next one. Most lock tests begin with LockLevels, which leaves just 1 to 5 open.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Game;

public sealed class LevelProgressTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly DataStore m_store;

    public LevelProgressTests()
    {
        m_store = m_storage.CreateStore();
    }

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// SetLevelComplete acts on the current level, so each one is made current first. Only the
    /// solved star is given, and Current.Level stays at the last level passed.
    /// </summary>
    private void Solve(params int[] levels)
    {
        foreach (var level in levels)
        {
            m_storage.Current.Level = level;
            m_storage.Progress.SetLevelComplete(true, false, false);
        }
    }

    /// <summary>
    /// Lists the unlocked levels with both ends included: Range takes a count, so 21 to 25 needs 25
    /// - 21 + 1 = 5.
    /// </summary>
    private IEnumerable<int> Open(int from, int to) => Enumerable.Range(from, to - from + 1).Where(l => !m_storage.Progress.GetLevelLocked(l));

    [Fact]
    public void SolveReturnsThisSolvesStarsAndStoresTheUnion()
    {
        m_storage.Current.Level = 3;
        Assert.Equal(LevelCompletion.Complete, m_storage.Progress.SetLevelComplete(true, true, true));

        // The weaker second solve returns its own single star, but the stored value joins old and
        // new bits: 7 | 1 stays 7.
        Assert.Equal(LevelCompletion.Solved, m_storage.Progress.SetLevelComplete(true, false, false));

        Assert.Equal(7, m_store.LevelsSolved["A_03"]);
        Assert.Equal(LevelCompletion.Complete, m_storage.Progress.GetLevelCompletion());
        Assert.Equal(LevelCompletion.Unsolved, m_storage.Progress.GetLevelCompletion(4));
        // Asking for the completion of an unsolved level adds no entry, unlike asking for its
        // lock.
        Assert.False(m_store.LevelsSolved.ContainsKey("A_04"));
    }

    [Fact]
    public void CommunitySolveStoresNothing()
    {
        m_storage.Current.CommunityLevel = true;

        // The caller still gets the stars of this solve; only the storing is skipped.
        Assert.Equal(LevelCompletion.Solved | LevelCompletion.TimeSolved, m_storage.Progress.SetLevelComplete(true, true, false));

        Assert.Empty(m_store.LevelsSolved);
    }

    /// <summary>
    /// A result that equals the best is no improvement, so repeating 9.9 gives false. NaN must be
    /// turned down as well, or it would replace the best time and spoil later comparisons.
    /// </summary>
    [Fact]
    public void BestsOnlyImproveStrictly()
    {
        m_storage.Current.Level = 1;
        Assert.True(m_storage.Progress.SetMinTime(9.9f));
        Assert.False(m_storage.Progress.SetMinTime(9.9f));
        Assert.False(m_storage.Progress.SetMinTime(10f));
        Assert.True(m_storage.Progress.SetMinTime(9.8f));
        Assert.False(m_storage.Progress.SetMinTime(float.NaN));
        Assert.Equal(9.8f, m_store.LevelsMinTime["A_01"]);

        Assert.True(m_storage.Progress.SetMinShapeCount(3));
        Assert.False(m_storage.Progress.SetMinShapeCount(3));
        Assert.True(m_storage.Progress.SetMinShapeCount(2));
        Assert.Equal(2, m_store.LevelsMinShapeCount["A_01"]);
    }

    /// <summary>
    /// Level 1 has goals of 10 seconds and 1 shape. Meeting a goal exactly earns the star, so 10
    /// passes and 10.1 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.1f, false)]
    public void TimeStarAtMostTheGoal(float time, bool solved)
    {
        m_storage.Current.Level = 1;
        Assert.Equal(solved, m_storage.Current.IsTimeSolved(time));
        Assert.True(m_storage.Current.IsShapesSolved(1));
        Assert.False(m_storage.Current.IsShapesSolved(2));
    }

    /// <summary>
    /// Levels 16 to 20 end the first pack and 21 to 25 begin the second. Three solves are not
    /// enough; the fourth opens the next group although 19 is unsolved, and the group after that
    /// stays shut.
    /// </summary>
    [Fact]
    public void FourSolvedOfAGroupOpenTheNextAcrossAPackBoundary()
    {
        m_storage.Progress.LockLevels();

        Solve(16, 17, 18);
        Assert.Empty(Open(21, 25));

        Solve(20);
        Assert.Equal(Enumerable.Range(21, 5), Open(21, 25));
        Assert.Empty(Open(26, 30));
    }

    /// <summary>
    /// The second argument counts groups ahead of the one that holds the level: from level 3, 2
    /// means 11 to 15. The call opens nothing until four levels of the starting group are solved.
    /// </summary>
    [Fact]
    public void UnlockGroupReportsWhetherItOpened()
    {
        m_storage.Progress.LockLevels();
        Solve(1, 2, 3);
        Assert.False(m_storage.Progress.UnlockLevelGroup(1, 1));
        Solve(4);
        Assert.True(m_storage.Progress.UnlockLevelGroup(3, 2));
        Assert.Equal(Enumerable.Range(11, 5), Open(11, 15));
        // A_243 is level 240, so the whole last group is solved here. No group follows it, yet the
        // call still answers true.
        m_store.LevelsSolved["A_243"] = 1;
        foreach (var level in new[] { 236, 237, 238, 239 }) m_store.LevelsSolved[m_storage.Catalogue.GetLevelKey(level)] = 1;
        Assert.True(m_storage.Progress.UnlockLevelGroup(240, 1));
    }

    /// <summary>
    /// Pack index 4 starts at 4 * 20 + 1 = 81, and its first row is 81 to 85. The second row then
    /// opens by the usual four solves.
    /// </summary>
    [Fact]
    public void PackPageOpensItsFirstRowOnly()
    {
        m_storage.Progress.LockLevels();

        m_storage.Progress.UnlockFirstRowOfPack(4);

        Assert.Equal(Enumerable.Range(81, 5), Open(81, 90));
        Solve(81, 82, 83, 84);
        Assert.Equal(Enumerable.Range(81, 10), Open(81, 90));
    }

    [Fact]
    public void LockingAndUnlockingEverything()
    {
        m_storage.Progress.UnlockLevels();
        Assert.Equal(240, Open(1, 240).Count());

        m_storage.Progress.LockLevels();
        Assert.Equal(Enumerable.Range(1, 5), Open(1, 240));
        Assert.Equal(240, m_store.LevelsLocked.Count);
    }

    /// <summary>
    /// Level 9 has the key A_05. Reading its lock while there is no entry answers locked and also
    /// writes that entry.
    /// </summary>
    [Fact]
    public void LevelWithoutEntryReadsLockedAndGetsAnEntry()
    {
        Assert.True(m_storage.Progress.GetLevelLocked(9));

        Assert.True(m_store.LevelsLocked["A_05"]);
        m_storage.Progress.LockLevel(9, false);
        Assert.False(m_storage.Progress.GetLevelLocked(9));
    }

    /// <summary>
    /// Groups 6 to 10 and 11 to 15 are left half open and level 1 is locked. With four solves in
    /// the first group, 6 to 10 opens fully; with three it closes. 11 to 15 closes either way, as
    /// nothing in 6 to 10 is solved, and level 1 is opened again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, true)]
    [InlineData(new[] { 1, 2, 3 }, false)]
    public void CleanupResolvesHalfOpenGroupsByTheGroupBefore(int[] solved, bool open)
    {
        m_storage.Progress.LockLevels();
        foreach (var level in solved) m_store.LevelsSolved[m_storage.Catalogue.GetLevelKey(level)] = 1;
        m_storage.Progress.LockLevel(6, false);
        m_storage.Progress.LockLevel(7, false);
        m_storage.Progress.LockLevel(12, false);
        m_storage.Progress.LockLevel(1, true);

        m_storage.Progress.CleanupLevelLocks();

        Assert.Equal(open ? Enumerable.Range(1, 10) : Enumerable.Range(1, 5), Open(1, 15));
    }

    /// <summary>
    /// The group 31 to 35 is fully open although nothing before it is solved. Cleanup settles only
    /// groups that are partly open, so this one stays.
    /// </summary>
    [Fact]
    public void CleanupLeavesWholeGroupsAlone()
    {
        m_storage.Progress.LockLevels();
        for (var level = 31; level <= 35; level++) m_storage.Progress.LockLevel(level, false);

        m_storage.Progress.CleanupLevelLocks();

        Assert.Equal(Enumerable.Range(1, 5).Concat(Enumerable.Range(31, 5)), Open(1, 240));
    }

    /// <summary>
    /// Covers the first nine packs, 9 * 20 = 180 levels, and leaves 181 to 240 unsolved. Solving
    /// the last group also opens 181 to 185, hence 185 open levels.
    /// </summary>
    [Fact]
    public void SolveAllCompletesTheCheatPacksAndReturnsToLevelOne()
    {
        m_storage.Progress.LockLevels();
        m_storage.Current.Level = 50;

        m_storage.Progress.SetAllLevelsComplete();

        Assert.Equal(180, m_store.LevelsSolved.Count);
        Assert.All(m_store.LevelsSolved.Values, v => Assert.Equal(7, v));
        Assert.Equal(0, m_storage.Progress.GetTotalLevelsSolved(181, 240));
        Assert.Equal(1, m_storage.Current.Level);
        Assert.True(m_storage.Logged("Solving level: 180"));
        Assert.Equal(185, Open(1, 240).Count());
    }

    /// <summary>
    /// Totals differ in whether they need a catalogue row. Stars, one-shape results and times under
    /// a limit are counted from the stored entries, so community and A_161 count; comparisons with
    /// a goal skip keys that have no row.
    /// </summary>
    [Fact]
    public void Totals()
    {
        m_store.LevelsSolved["A_01"] = 7;
        m_store.LevelsSolved["A_02"] = 5;
        m_store.LevelsSolved["A_03"] = 0;
        m_store.LevelsSolved["community"] = 7;
        m_store.LevelsMinShapeCount["A_35"] = 9;   // goal 10
        m_store.LevelsMinShapeCount["A_01"] = 1;   // goal 1
        m_store.LevelsMinShapeCount["A_161"] = 1;  // no row
        m_store.LevelsMinTime["A_01"] = 4f;        // goal 10
        m_store.LevelsMinTime["A_91"] = 4.5f;      // goal 5
        m_store.LevelsMinTime["A_161"] = 0.5f;     // no row

        Assert.Equal(3 + 2 + 0 + 3, m_storage.Progress.GetTotalStarsCount());
        Assert.Equal(2, m_storage.Progress.GetThreeStarCount());
        // A_35 with 9 shapes is below its goal of 10, while A_01 only equals its goal of 1.
        Assert.Equal(1, m_storage.Progress.GetBelowShapeGoalCount());
        Assert.Equal(2, m_storage.Progress.GetOneShapeCount());
        // The limit is inclusive: 4, 4.5 and 0.5 all count for 4.5.
        Assert.Equal(3, m_storage.Progress.GetLessThanTime(4.5f));
        // A_01 beats its goal by 10 - 4 = 6 and A_91 by 5 - 4.5 = 0.5, so an amount of 1 finds one
        // level and 0.5 finds both.
        Assert.Equal(1, m_storage.Progress.GetBelowTimeGoalByAmount(1f));
        Assert.Equal(2, m_storage.Progress.GetBelowTimeGoalByAmount(0.5f));
        // A_03 has an entry with value 0, which does not count as solved.
        Assert.Equal(2, m_storage.Progress.GetTotalLevelsSolved(1, 240));
        Assert.Equal(10, m_storage.Progress.GetTotalShapes(1, 35));
        Assert.Equal(0, m_storage.Progress.GetTotalShapes(2, 10));
    }

    /// <summary>
    /// A total of 2.5 gives 2 and 3.5 gives 4. Rounding halves upwards would turn the first into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f, 2)]
    [InlineData(1.5f, 2.0f, 4)]
    [InlineData(1.0f, 2.0f, 3)]
    [InlineData(0.3f, 0.2f, 0)]
    [InlineData(0.7f, 0.8f, 2)]
    public void TotalTimeRoundsHalvesToEven(float first, float second, int seconds)
    {
        m_store.LevelsMinTime["A_01"] = first;
        m_store.LevelsMinTime["A_02"] = second;

        Assert.Equal(TimeSpan.FromSeconds(seconds), m_storage.Progress.GetTotalTime(1, 2));
        Assert.Equal(TimeSpan.FromSeconds(Math.Round(first, MidpointRounding.ToEven)), m_storage.Progress.GetTotalTime(1, 1));
    }
}
