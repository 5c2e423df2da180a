using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Game;

// Stars, bests, locks and totals. These change the data store; saving is the caller's.
public sealed partial class LevelManager
{
    public static bool IsTimeSolved(float gameDuration) => gameDuration <= GetTimeGoal();

    public static bool IsShapesSolved(int shapeCount) => shapeCount <= GetShapeGoal();

    /// <summary>Adds this solve's stars to the current built-in level and opens the next group
    /// when this one is solved enough; returns this solve's stars, not the merged ones.</summary>
    public static LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
    {
        var bits = (solved ? LevelCompletion.Solved : 0) | (timeSolved ? LevelCompletion.TimeSolved : 0) | (shapeSolved ? LevelCompletion.ShapeSolved : 0);
        if (CommunityLevel) return bits;
        var key = GetLevelKey(Level);
        var solvedBits = Store.LevelsSolved;
        solvedBits[key] = solvedBits.GetValueOrDefault(key) | (int)bits;
        UnlockLevelGroup(Level, 1);
        return bits;
    }

    /// <summary>True when the count is the current level's new best.</summary>
    public static bool SetMinShapeCount(int shapeCount)
    {
        var key = GetLevelKey(Level);
        var bests = Store.LevelsMinShapeCount;
        if (bests.TryGetValue(key, out var best) && shapeCount >= best) return false;
        bests[key] = shapeCount;
        return true;
    }

    /// <summary>True when the time is the current level's new best.</summary>
    public static bool SetMinTime(float playTime)
    {
        if (!float.IsFinite(playTime))
        {
            Log.Error($"Refused the play time {playTime} as a best time.");
            return false;
        }
        var key = GetLevelKey(Level);
        var bests = Store.LevelsMinTime;
        if (bests.TryGetValue(key, out var best) && playTime >= best) return false;
        bests[key] = playTime;
        return true;
    }

    public static LevelCompletion GetLevelCompletion() =>
        CurrentCommunity() is { } community ? community.Completion : GetLevelCompletion(Level);

    public static LevelCompletion GetLevelCompletion(int level) => (LevelCompletion)Store.LevelsSolved.GetValueOrDefault(GetLevelKey(level));

    /// <summary>A level without an entry is locked, and gets a locked entry.</summary>
    public static bool GetLevelLocked(int level)
    {
        var key = GetLevelKey(level);
        var locks = Store.LevelsLocked;
        if (locks.TryGetValue(key, out var locked)) return locked;
        locks[key] = true;
        return true;
    }

    public static void LockLevel(int level, bool lockLevel) => Store.LevelsLocked[GetLevelKey(level)] = lockLevel;

    /// <summary>Every level locked but the first group.</summary>
    public static void LockLevels()
    {
        Store.LevelsLocked.Clear();
        for (var level = 1; level <= GetLevelCount(); level++) LockLevel(level, true);
        SetGroupLocked(0, false);
    }

    public static void UnlockLevels()
    {
        Store.LevelsLocked.Clear();
        for (var level = 1; level <= GetLevelCount(); level++) LockLevel(level, false);
    }

    /// <summary>Opens the group <paramref name="groupModifier"/> groups after the level's when
    /// enough of the level's group is solved; true when it was opened.</summary>
    public static bool UnlockLevelGroup(int level, int groupModifier)
    {
        var group = (level - 1) / LevelGroupCount;
        if (CountSolvedInGroup(group) < LevelsSolvedToUnlockGroup) return false;
        SetGroupLocked(group + groupModifier, false);
        return true;
    }

    /// <summary>Makes every group wholly open or wholly locked; a group left half open (an older
    /// save, an interrupted write) follows the rule of the group before it.</summary>
    public static void CleanupLevelLocks()
    {
        SetGroupLocked(0, false);
        for (var group = 1; group < GetLevelCount() / LevelGroupCount; group++)
        {
            var locked = 0;
            for (var i = 1; i <= LevelGroupCount; i++)
                if (GetLevelLocked(group * LevelGroupCount + i)) locked++;
            if (locked == 0 || locked == LevelGroupCount) continue;
            SetGroupLocked(group, CountSolvedInGroup(group - 1) < LevelsSolvedToUnlockGroup);
        }
    }

    /// <summary>Opens the pack's first row; the level select calls it for every available pack it shows.</summary>
    public static void UnlockFirstRowOfPack(int pack)
    {
        var first = GetPack(pack).FirstLevel;
        for (var level = first; level < first + LevelGroupCount; level++) LockLevel(level, false);
    }

    /// <summary>The test panel's solve-all: every level of the packs that allow it, with all stars.</summary>
    public static void SetAllLevelsComplete()
    {
        foreach (var pack in Catalogue.Packs)
        {
            if (!pack.Available || !pack.CheatUnlocks) continue;
            for (var level = pack.FirstLevel; level <= pack.LastLevel; level++)
            {
                Level = level;
                Log.Info("Solving level: " + level);
                SetLevelComplete(true, true, true);
            }
        }
        Level = 1;
    }

    public static int GetTotalStarsCount() => Store.LevelsSolved.Values.Sum(bits => CountStars(bits));

    public static int GetThreeStarCount() => Store.LevelsSolved.Values.Count(bits => bits == (int)LevelCompletion.Complete);

    public static int GetBelowShapeGoalCount() =>
        Store.LevelsMinShapeCount.Count(p => GetLevelIDFromKey(p.Key) is var level && level != -1 && p.Value < GetLevelInfo(level).ShapeGoal);

    public static int GetOneShapeCount() => Store.LevelsMinShapeCount.Values.Count(v => v == 1);

    public static int GetLessThanTime(float time) => Store.LevelsMinTime.Values.Count(v => v <= time);

    public static int GetBelowTimeGoalByAmount(float time) =>
        Store.LevelsMinTime.Count(p => GetLevelIDFromKey(p.Key) is var level && level != -1 && GetLevelInfo(level).TimeGoal - p.Value >= time);

    public static int GetTotalLevelsSolved(int minLevel, int maxLevel) =>
        Range(minLevel, maxLevel).Count(level => Store.LevelsSolved.GetValueOrDefault(GetLevelKey(level)) > 0);

    /// <summary>The sum of the range's best times in whole seconds, halves to the even neighbour.</summary>
    public static TimeSpan GetTotalTime(int minLevel, int maxLevel)
    {
        // Best times are tenths; summed as decimals, 0.5 + 2.0 is exactly a half and rounds to 2.
        var total = Range(minLevel, maxLevel).Sum(level => Store.LevelsMinTime.TryGetValue(GetLevelKey(level), out var t) ? (decimal)t : 0m);
        return TimeSpan.FromSeconds((double)Math.Round(total, MidpointRounding.ToEven));
    }

    public static int GetTotalShapes(int minLevel, int maxLevel) =>
        Range(minLevel, maxLevel).Sum(level => Store.LevelsMinShapeCount.GetValueOrDefault(GetLevelKey(level)));

    private static IEnumerable<int> Range(int minLevel, int maxLevel) => Enumerable.Range(minLevel, Math.Max(0, maxLevel - minLevel + 1));

    private static int CountStars(int bits) =>
        ((bits & (int)LevelCompletion.Solved) != 0 ? 1 : 0) + ((bits & (int)LevelCompletion.TimeSolved) != 0 ? 1 : 0) + ((bits & (int)LevelCompletion.ShapeSolved) != 0 ? 1 : 0);

    private static int CountSolvedInGroup(int group)
    {
        var solved = 0;
        for (var level = group * LevelGroupCount + 1; level <= Math.Min((group + 1) * LevelGroupCount, GetLevelCount()); level++)
            if (GetLevelCompletion(level) > 0) solved++;
        return solved;
    }

    private static void SetGroupLocked(int group, bool locked)
    {
        for (var level = group * LevelGroupCount + 1; level <= Math.Min((group + 1) * LevelGroupCount, GetLevelCount()); level++)
            if (level >= 1) LockLevel(level, locked);
    }
}
