using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Benchmarks;

/// <summary>
/// Saving and loading the data store of a player who has solved every level: 240 levels with
/// stars, locks, thumbnail versions, best shapes and best times, plus achievements and scores.
/// Save is the whole write (serialise, temporary file flushed to the disk, rename over the final
/// file); Load is the start-up read (JSON parse, repair pass, pair-list merge).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    private string m_root = null!;
    private DataStore m_store = null!;
    private StoragePath m_storage = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_root = Path.Combine(Path.GetTempPath(), "pelmora-bench-" + Guid.NewGuid().ToString("N"));
        m_storage = new StoragePath(new StorageFolders(Path.Combine(m_root, "internal"), Path.Combine(m_root, "persistent")));
        m_store = new DataStore();
        for (var level = 1; level <= LevelCatalogue.BuiltIn.GetLevelCount(); level++)
        {
            var key = LevelCatalogue.BuiltIn.GetLevelKey(level);
            m_store.LevelsSolved[key] = 7;
            m_store.LevelsLocked[key] = false;
            m_store.LevelImageVersion[key] = 1;
            m_store.LevelsMinShapeCount[key] = 1 + level % 3;
            m_store.LevelsMinTime[key] = 2.5f + level % 70 / 10f;
        }
        for (var i = 0; i < 40; i++)
        {
            m_store.AchievementEarned["achievement_" + i] = true;
            m_store.LeaderboardScore["leaderboard_" + i] = 1000 + i;
        }
        if (!SaveData.Save(m_store, m_storage)) throw new InvalidOperationException("The benchmark's first save failed.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_root, recursive: true);

    [Benchmark]
    public bool Save() => SaveData.Save(m_store, m_storage);

    [Benchmark]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only.")]
    public DataStore? Load() => SaveData.Load(m_storage);
}
