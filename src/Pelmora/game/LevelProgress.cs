using System.Numerics;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game;

/// <summary>
/// One player's progress through the catalogue: stars, bests, locks, totals and the levels'
/// thumbnails. These change the data store; saving is the caller's.
/// </summary>
public sealed class LevelProgress(DataStore store, CurrentLevel current, DataFile files)
{
    private const int LevelGroupCount = 5;
    private const int LevelsSolvedToUnlockGroup = 4;

    public DataStore Store { get; } = store;
    public CurrentLevel Current { get; } = current;
    public LevelCatalogue Catalogue => Current.Catalogue;
    public DataFile Files { get; } = files;

    /// <summary>Pixels of a built-in level's thumbnail; the level select sets it from its tiles' size.</summary>
    public Vector2 ThumbnailSize { get; set; } = new(120, 80);

    /// <summary>Thumbnails already looked for, by level key; null when the level has none, so a
    /// missing image is not looked for again. Drop an entry when a new thumbnail is saved.</summary>
    public Dictionary<string, RgbaImage?> ThumbnailCache { get; } = new(StringComparer.Ordinal);

    private int Level { get => Current.Level; set => Current.Level = value; }
    private bool CommunityLevel => Current.CommunityLevel;

    /// <summary>The start routine's progress step: locks made whole, unknown keys purged, and
    /// the store saved when the purge changed it.</summary>
    public void PrepareProgress()
    {
        if (Store.LevelsLocked.Count == 0) LockLevels();
        else CleanupLevelLocks();
        // Keys missing from a catalogue that could not be read whole may still be real levels.
        if (!Catalogue.Complete) Log.Warning("The level catalogue is incomplete; progress of levels it lacks is kept.");
        else if (Store.Purge(Catalogue.GetAllLevelKeysAsSet())) Store.Save();
    }

    /// <summary>Clears the player's progress and pictures (<see cref="DataStore.Reset"/>) and
    /// makes the first level current again.</summary>
    public void ResetProgress()
    {
        Store.Reset();
        Level = 1;
        ThumbnailCache.Clear();
    }

    /// <summary>A level's stored thumbnail, looked for once and then kept in <see cref="ThumbnailCache"/>, also when there is none.</summary>
    public RgbaImage? GetThumbnail(string key)
    {
        if (ThumbnailCache.TryGetValue(key, out var cached)) return cached;
        var image = Files.LoadImage(key);
        ThumbnailCache[key] = image;
        return image;
    }

    /// <summary>Stores a new thumbnail and drops the cached one.</summary>
    public bool SaveThumbnail(string key, RgbaImage image)
    {
        ThumbnailCache.Remove(key);
        return Files.SaveImage(key, image);
    }

    /// <summary>Adds this solve's stars to the current built-in level and opens the next group
    /// when this one is solved enough; returns this solve's stars, not the merged ones.</summary>
    public LevelCompletion SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved)
    {
        var bits = (solved ? LevelCompletion.Solved : 0) | (timeSolved ? LevelCompletion.TimeSolved : 0) | (shapeSolved ? LevelCompletion.ShapeSolved : 0);
        if (CommunityLevel) return bits;
        var key = Catalogue.GetLevelKey(Level);
        var solvedBits = Store.LevelsSolved;
        solvedBits[key] = solvedBits.GetValueOrDefault(key) | (int)bits;
        UnlockLevelGroup(Level, 1);
        return bits;
    }

    /// <summary>True when the count is the current level's new best.</summary>
    public bool SetMinShapeCount(int shapeCount)
    {
        var key = Catalogue.GetLevelKey(Level);
        var bests = Store.LevelsMinShapeCount;
        if (bests.TryGetValue(key, out var best) && shapeCount >= best) return false;
        bests[key] = shapeCount;
        return true;
    }

    /// <summary>True when the time is the current level's new best.</summary>
    public bool SetMinTime(float playTime)
    {
        if (!float.IsFinite(playTime))
        {
            Log.Error($"Refused the play time {playTime} as a best time.");
            return false;
        }
        var key = Catalogue.GetLevelKey(Level);
        var bests = Store.LevelsMinTime;
        if (bests.TryGetValue(key, out var best) && playTime >= best) return false;
        bests[key] = playTime;
        return true;
    }

    public LevelCompletion GetLevelCompletion() =>
        Current.CurrentCommunity() is { } community ? community.Completion : GetLevelCompletion(Level);

    public LevelCompletion GetLevelCompletion(int level) => (LevelCompletion)Store.LevelsSolved.GetValueOrDefault(Catalogue.GetLevelKey(level));

    /// <summary>A level without an entry is locked, and gets a locked entry.</summary>
    public bool GetLevelLocked(int level)
    {
        var key = Catalogue.GetLevelKey(level);
        var locks = Store.LevelsLocked;
        if (locks.TryGetValue(key, out var locked)) return locked;
        locks[key] = true;
        return true;
    }

    public void LockLevel(int level, bool lockLevel) => Store.LevelsLocked[Catalogue.GetLevelKey(level)] = lockLevel;

    /// <summary>Every level locked but the first group.</summary>
    public void LockLevels()
    {
        Store.LevelsLocked.Clear();
        for (var level = 1; level <= Catalogue.GetLevelCount(); level++) LockLevel(level, true);
        SetGroupLocked(0, false);
    }

    public void UnlockLevels()
    {
        Store.LevelsLocked.Clear();
        for (var level = 1; level <= Catalogue.GetLevelCount(); level++) LockLevel(level, false);
    }

    /// <summary>Opens the group <paramref name="groupModifier"/> groups after the level's when
    /// enough of the level's group is solved; true when it was opened.</summary>
    public bool UnlockLevelGroup(int level, int groupModifier)
    {
        var group = (level - 1) / LevelGroupCount;
        if (CountSolvedInGroup(group) < LevelsSolvedToUnlockGroup) return false;
        SetGroupLocked(group + groupModifier, false);
        return true;
    }

    /// <summary>Makes every group wholly open or wholly locked; a group left half open (an older
    /// save, an interrupted write) follows the rule of the group before it.</summary>
    public void CleanupLevelLocks()
    {
        SetGroupLocked(0, false);
        for (var group = 1; group < Catalogue.GetLevelCount() / LevelGroupCount; group++)
        {
            var locked = 0;
            for (var i = 1; i <= LevelGroupCount; i++)
                if (GetLevelLocked(group * LevelGroupCount + i)) locked++;
            if (locked == 0 || locked == LevelGroupCount) continue;
            SetGroupLocked(group, CountSolvedInGroup(group - 1) < LevelsSolvedToUnlockGroup);
        }
    }

    /// <summary>Opens the pack's first row; the level select calls it for every available pack it shows.</summary>
    public void UnlockFirstRowOfPack(int pack)
    {
        var first = Catalogue.GetPack(pack).FirstLevel;
        for (var level = first; level < first + LevelGroupCount; level++) LockLevel(level, false);
    }

    /// <summary>The test panel's solve-all: every level of the packs that allow it, with all stars.</summary>
    public void SetAllLevelsComplete()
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

    public int GetTotalStarsCount() => Store.LevelsSolved.Values.Sum(bits => CountStars(bits));

    public int GetThreeStarCount() => Store.LevelsSolved.Values.Count(bits => bits == (int)LevelCompletion.Complete);

    public int GetBelowShapeGoalCount() =>
        Store.LevelsMinShapeCount.Count(p => Catalogue.GetLevelIDFromKey(p.Key) is var level && level != -1 && p.Value < Catalogue.GetLevelInfo(level).ShapeGoal);

    public int GetOneShapeCount() => Store.LevelsMinShapeCount.Values.Count(v => v == 1);

    public int GetLessThanTime(float time) => Store.LevelsMinTime.Values.Count(v => v <= time);

    public int GetBelowTimeGoalByAmount(float time) =>
        Store.LevelsMinTime.Count(p => Catalogue.GetLevelIDFromKey(p.Key) is var level && level != -1 && Catalogue.GetLevelInfo(level).TimeGoal - p.Value >= time);

    public int GetTotalLevelsSolved(int minLevel, int maxLevel) =>
        Range(minLevel, maxLevel).Count(level => Store.LevelsSolved.GetValueOrDefault(Catalogue.GetLevelKey(level)) > 0);

    /// <summary>The sum of the range's best times in whole seconds, halves to the even neighbour.</summary>
    public TimeSpan GetTotalTime(int minLevel, int maxLevel)
    {
        // Best times are tenths; summed as decimals, 0.5 + 2.0 is exactly a half and rounds to 2.
        var total = Range(minLevel, maxLevel).Sum(level => Store.LevelsMinTime.TryGetValue(Catalogue.GetLevelKey(level), out var t) ? (decimal)t : 0m);
        return TimeSpan.FromSeconds((double)Math.Round(total, MidpointRounding.ToEven));
    }

    public int GetTotalShapes(int minLevel, int maxLevel) =>
        Range(minLevel, maxLevel).Sum(level => Store.LevelsMinShapeCount.GetValueOrDefault(Catalogue.GetLevelKey(level)));

    private static IEnumerable<int> Range(int minLevel, int maxLevel) => Enumerable.Range(minLevel, Math.Max(0, maxLevel - minLevel + 1));

    private static int CountStars(int bits) =>
        ((bits & (int)LevelCompletion.Solved) != 0 ? 1 : 0) + ((bits & (int)LevelCompletion.TimeSolved) != 0 ? 1 : 0) + ((bits & (int)LevelCompletion.ShapeSolved) != 0 ? 1 : 0);

    private int CountSolvedInGroup(int group)
    {
        var solved = 0;
        for (var level = group * LevelGroupCount + 1; level <= Math.Min((group + 1) * LevelGroupCount, Catalogue.GetLevelCount()); level++)
            if (GetLevelCompletion(level) > 0) solved++;
        return solved;
    }

    private void SetGroupLocked(int group, bool locked)
    {
        for (var level = group * LevelGroupCount + 1; level <= Math.Min((group + 1) * LevelGroupCount, Catalogue.GetLevelCount()); level++)
            if (level >= 1) LockLevel(level, locked);
    }
}
