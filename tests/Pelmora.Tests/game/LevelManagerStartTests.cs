/*
 * Starts a LevelManager on a temporary store and checks how start-up repairs locks, purges unknown
 * progress keys and decides whether to save. Each test prepares the store, calls StartManager, and
 * then reads the store, the log, the saved data or LevelManager's static members. Instance, Level
 * and Catalogue are static and outlive a test instance, so Dispose removes the managers and loads
 * a fresh catalogue.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Game;

public sealed class LevelManagerStartTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        foreach (var manager in m_host.Engine.FindAll<LevelManager>()) m_host.Engine.DestroyImmediate(manager.SceneObject);
        m_storage.Dispose();
        // One test swaps in a damaged catalogue; without this reload, later tests would look up
        // levels in it.
        LevelManager.Catalogue = LevelCatalogue.Load(TextResources.Default());
    }

    private LevelManager StartManager()
    {
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        // A frame has to run before the caller looks at the results of start-up.
        m_host.Frames(1);
        return manager;
    }

    [Fact]
    public void FreshStoreOpensTheFirstGroupOnlyAndIsNotSaved()
    {
        var store = m_storage.CreateStore();

        StartManager();

        Assert.Equal(Enumerable.Range(1, 5), Enumerable.Range(1, 240).Where(l => !store.LevelsLocked[LevelManager.GetLevelKey(l)]));
        Assert.Equal(240, store.LevelsLocked.Count);
        Assert.True(m_storage.Logged("Purged = False"));
        // Nothing was purged, so no save file may appear, although the locks were filled in for
        // 240 levels.
        Assert.False(File.Exists(m_storage.Internal(SaveData.NewFilename)));
    }

    [Fact]
    public void StartRepairsLocksPurgesUnknownKeysAndSaves()
    {
        var store = m_storage.CreateStore();
        // Opens 1 to 7, which leaves the group 6 to 10 half open. The next line solves four levels
        // of the group before it, so the repair opens 8 to 10 as well instead of closing 6 and 7.
        for (var level = 1; level <= 240; level++) store.LevelsLocked[LevelManager.GetLevelKey(level)] = level > 7;
        for (var level = 1; level <= 4; level++) store.LevelsSolved[LevelManager.GetLevelKey(level)] = 1;
        store.LevelsSolved["A_161"] = 7;

        StartManager();

        Assert.Equal(Enumerable.Range(1, 10), Enumerable.Range(1, 240).Where(l => !LevelManager.GetLevelLocked(l)));
        Assert.False(store.LevelsSolved.ContainsKey("A_161"));
        var saved = SaveData.Load()!;
        Assert.False(saved.LevelsSolved.ContainsKey("A_161"));
        Assert.False(saved.LevelsLocked[LevelManager.GetLevelKey(10)]);
        Assert.True(saved.LevelsLocked[LevelManager.GetLevelKey(11)]);
    }

    [Fact]
    public void StartKeepsProgressOfKeysAnIncompleteCatalogueLacks()
    {
        var content = TextResources.Default().Load(LevelCatalogue.ResourceName)!;
        // Spoiling one hint name makes that row unusable, so A_07 has no level. Purging now would
        // wipe progress on a real level, which is why even A_161 is kept.
        LevelManager.Catalogue = LevelCatalogue.Parse(content.Replace("\"hint\": \"S_007\"", "\"hint\": \"S_NONE\""), "damaged.json");
        var store = m_storage.CreateStore();
        store.LevelsSolved["A_07"] = 7;
        store.LevelsSolved["A_161"] = 7;

        StartManager();

        Assert.Equal(-1, LevelManager.GetLevelIDFromKey("A_07"));
        Assert.Equal(7, store.LevelsSolved["A_07"]);
        Assert.Equal(7, store.LevelsSolved["A_161"]);
        Assert.True(m_storage.Logged("The level catalogue is incomplete"));
    }

    [Fact]
    public void SecondManagerRemovesItselfAndLeavesTheCurrentLevel()
    {
        m_storage.CreateStore();
        var first = StartManager();
        // A value other than a starting level, so a reset by the second manager would show.
        LevelManager.Level = 42;

        var second = StartManager();

        Assert.Same(first, LevelManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(42, LevelManager.Level);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
    }
}
