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

    private static void Solve(params int[] levels)
    {
        foreach (var level in levels)
        {
            LevelManager.Level = level;
            LevelManager.SetLevelComplete(true, false, false);
        }
    }

    private static IEnumerable<int> Open(int from, int to) => Enumerable.Range(from, to - from + 1).Where(l => !LevelManager.GetLevelLocked(l));

    [Fact]
    public void SolveReturnsThisSolvesStarsAndStoresTheUnion()
    {
        LevelManager.Level = 3;
        Assert.Equal(LevelCompletion.Complete, LevelManager.SetLevelComplete(true, true, true));

        Assert.Equal(LevelCompletion.Solved, LevelManager.SetLevelComplete(true, false, false));

        Assert.Equal(7, m_store.LevelsSolved["A_03"]);
        Assert.Equal(LevelCompletion.Complete, LevelManager.GetLevelCompletion());
        Assert.Equal(LevelCompletion.Unsolved, LevelManager.GetLevelCompletion(4));
        Assert.False(m_store.LevelsSolved.ContainsKey("A_04"));
    }

    [Fact]
    public void CommunitySolveStoresNothing()
    {
        LevelManager.CommunityLevel = true;

        Assert.Equal(LevelCompletion.Solved | LevelCompletion.TimeSolved, LevelManager.SetLevelComplete(true, true, false));

        Assert.Empty(m_store.LevelsSolved);
    }

    [Fact]
    public void BestsOnlyImproveStrictly()
    {
        LevelManager.Level = 1;
        Assert.True(LevelManager.SetMinTime(9.9f));
        Assert.False(LevelManager.SetMinTime(9.9f));
        Assert.False(LevelManager.SetMinTime(10f));
        Assert.True(LevelManager.SetMinTime(9.8f));
        Assert.False(LevelManager.SetMinTime(float.NaN));
        Assert.Equal(9.8f, m_store.LevelsMinTime["A_01"]);

        Assert.True(LevelManager.SetMinShapeCount(3));
        Assert.False(LevelManager.SetMinShapeCount(3));
        Assert.True(LevelManager.SetMinShapeCount(2));
        Assert.Equal(2, m_store.LevelsMinShapeCount["A_01"]);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.1f, false)]
    public void TimeStarAtMostTheGoal(float time, bool solved)
    {
        LevelManager.Level = 1;
        Assert.Equal(solved, LevelManager.IsTimeSolved(time));
        Assert.True(LevelManager.IsShapesSolved(1));
        Assert.False(LevelManager.IsShapesSolved(2));
    }

    [Fact]
    public void FourSolvedOfAGroupOpenTheNextAcrossAPackBoundary()
    {
        LevelManager.LockLevels();

        Solve(16, 17, 18);
        Assert.Empty(Open(21, 25));

        Solve(20);
        Assert.Equal(Enumerable.Range(21, 5), Open(21, 25));
        Assert.Empty(Open(26, 30));
    }

    [Fact]
    public void UnlockGroupReportsWhetherItOpened()
    {
        LevelManager.LockLevels();
        Solve(1, 2, 3);
        Assert.False(LevelManager.UnlockLevelGroup(1, 1));
        Solve(4);
        Assert.True(LevelManager.UnlockLevelGroup(3, 2));
        Assert.Equal(Enumerable.Range(11, 5), Open(11, 15));
        m_store.LevelsSolved["A_243"] = 1;
        foreach (var level in new[] { 236, 237, 238, 239 }) m_store.LevelsSolved[LevelManager.GetLevelKey(level)] = 1;
        Assert.True(LevelManager.UnlockLevelGroup(240, 1));
    }

    [Fact]
    public void PackPageOpensItsFirstRowOnly()
    {
        LevelManager.LockLevels();

        LevelManager.UnlockFirstRowOfPack(4);

        Assert.Equal(Enumerable.Range(81, 5), Open(81, 90));
        Solve(81, 82, 83, 84);
        Assert.Equal(Enumerable.Range(81, 10), Open(81, 90));
    }

    [Fact]
    public void LockingAndUnlockingEverything()
    {
        LevelManager.UnlockLevels();
        Assert.Equal(240, Open(1, 240).Count());

        LevelManager.LockLevels();
        Assert.Equal(Enumerable.Range(1, 5), Open(1, 240));
        Assert.Equal(240, m_store.LevelsLocked.Count);
    }

    [Fact]
    public void LevelWithoutEntryReadsLockedAndGetsAnEntry()
    {
        Assert.True(LevelManager.GetLevelLocked(9));

        Assert.True(m_store.LevelsLocked["A_05"]);
        LevelManager.LockLevel(9, false);
        Assert.False(LevelManager.GetLevelLocked(9));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, true)]
    [InlineData(new[] { 1, 2, 3 }, false)]
    public void CleanupResolvesHalfOpenGroupsByTheGroupBefore(int[] solved, bool open)
    {
        LevelManager.LockLevels();
        foreach (var level in solved) m_store.LevelsSolved[LevelManager.GetLevelKey(level)] = 1;
        LevelManager.LockLevel(6, false);
        LevelManager.LockLevel(7, false);
        LevelManager.LockLevel(12, false);
        LevelManager.LockLevel(1, true);

        LevelManager.CleanupLevelLocks();

        Assert.Equal(open ? Enumerable.Range(1, 10) : Enumerable.Range(1, 5), Open(1, 15));
    }

    [Fact]
    public void CleanupLeavesWholeGroupsAlone()
    {
        LevelManager.LockLevels();
        for (var level = 31; level <= 35; level++) LevelManager.LockLevel(level, false);

        LevelManager.CleanupLevelLocks();

        Assert.Equal(Enumerable.Range(1, 5).Concat(Enumerable.Range(31, 5)), Open(1, 240));
    }

    [Fact]
    public void SolveAllCompletesTheCheatPacksAndReturnsToLevelOne()
    {
        LevelManager.LockLevels();
        LevelManager.Level = 50;

        LevelManager.SetAllLevelsComplete();

        Assert.Equal(180, m_store.LevelsSolved.Count);
        Assert.All(m_store.LevelsSolved.Values, v => Assert.Equal(7, v));
        Assert.Equal(0, LevelManager.GetTotalLevelsSolved(181, 240));
        Assert.Equal(1, LevelManager.Level);
        Assert.True(m_storage.Logged("Solving level: 180"));
        Assert.Equal(185, Open(1, 240).Count());
    }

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

        Assert.Equal(3 + 2 + 0 + 3, LevelManager.GetTotalStarsCount());
        Assert.Equal(2, LevelManager.GetThreeStarCount());
        Assert.Equal(1, LevelManager.GetBelowShapeGoalCount());
        Assert.Equal(2, LevelManager.GetOneShapeCount());
        Assert.Equal(3, LevelManager.GetLessThanTime(4.5f));
        Assert.Equal(1, LevelManager.GetBelowTimeGoalByAmount(1f));
        Assert.Equal(2, LevelManager.GetBelowTimeGoalByAmount(0.5f));
        Assert.Equal(2, LevelManager.GetTotalLevelsSolved(1, 240));
        Assert.Equal(10, LevelManager.GetTotalShapes(1, 35));
        Assert.Equal(0, LevelManager.GetTotalShapes(2, 10));
    }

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

        Assert.Equal(TimeSpan.FromSeconds(seconds), LevelManager.GetTotalTime(1, 2));
        Assert.Equal(TimeSpan.FromSeconds(Math.Round(first, MidpointRounding.ToEven)), LevelManager.GetTotalTime(1, 1));
    }
}
