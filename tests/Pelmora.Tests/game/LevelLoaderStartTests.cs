/*
 * Starts the level manager on a temporary storage and checks what this does to the saved progress:
 * which groups of five levels are open, which unknown keys are dropped, and whether the result is
 * saved. A test must create the store, and swap the catalogue if it needs to, before it calls
 * StartManager, because the work is done by the time that returns.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Game;

public sealed class LevelLoaderStartTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        // Destroyed at once, as no further frame runs here, and before the storage is disposed.
        foreach (var manager in m_host.Engine.FindAll<LevelLoader>()) m_host.Engine.DestroyImmediate(manager.SceneObject);
        m_storage.Dispose();
    }

    private LevelLoader StartManager()
    {
        m_storage.Register(m_host.Engine);
        var manager = new SceneObject("LevelManager").AddComponent<LevelLoader>();
        m_host.Frames(1);
        return manager;
    }

    [Fact]
    public void FreshStoreOpensTheFirstGroupOnlyAndIsNotSaved()
    {
        var store = m_storage.CreateStore();

        StartManager();

        Assert.Equal(Enumerable.Range(1, 5), Enumerable.Range(1, 240).Where(l => !store.LevelsLocked[m_storage.Catalogue.GetLevelKey(l)]));
        Assert.Equal(240, store.LevelsLocked.Count);
        Assert.True(m_storage.Logged("Purged = False"));
        // The 240 locks were filled in memory only; a fresh store is not written to disk.
        Assert.False(File.Exists(m_storage.Internal(SaveData.NewFilename)));
    }

    [Fact]
    public void StartRepairsLocksPurgesUnknownKeysAndSaves()
    {
        var store = m_storage.CreateStore();
        // Levels 1–7 are open and 1–4 solved. Four solved of the first five open the whole second
        // group, so the start has to unlock 8, 9 and 10 and keep 11 locked.
        for (var level = 1; level <= 240; level++) store.LevelsLocked[m_storage.Catalogue.GetLevelKey(level)] = level > 7;
        for (var level = 1; level <= 4; level++) store.LevelsSolved[m_storage.Catalogue.GetLevelKey(level)] = 1;
        // A key that the full catalogue does not have.
        store.LevelsSolved["A_161"] = 7;

        StartManager();

        Assert.Equal(Enumerable.Range(1, 10), Enumerable.Range(1, 240).Where(l => !m_storage.Progress.GetLevelLocked(l)));
        Assert.False(store.LevelsSolved.ContainsKey("A_161"));
        // Reads the file back, since the store in memory would look right without a save.
        var saved = SaveData.Load(m_storage.Storage)!;
        Assert.False(saved.LevelsSolved.ContainsKey("A_161"));
        Assert.False(saved.LevelsLocked[m_storage.Catalogue.GetLevelKey(10)]);
        Assert.True(saved.LevelsLocked[m_storage.Catalogue.GetLevelKey(11)]);
    }

    [Fact]
    public void StartKeepsProgressOfKeysAnIncompleteCatalogueLacks()
    {
        var content = TextResources.Default().Load(LevelCatalogue.ResourceName)!;
        // An unknown hint text makes the parser drop the row of A_07, which leaves the catalogue
        // incomplete.
        m_storage.Catalogue = LevelCatalogue.Parse(content.Replace("\"hint\": \"S_007\"", "\"hint\": \"S_NONE\""), "damaged.json");
        var store = m_storage.CreateStore();
        store.LevelsSolved["A_07"] = 7;
        store.LevelsSolved["A_161"] = 7;

        StartManager();

        Assert.Equal(-1, m_storage.Catalogue.GetLevelIDFromKey("A_07"));
        Assert.Equal(7, store.LevelsSolved["A_07"]);
        // With rows missing, an unknown key may belong to a damaged row, so nothing is purged, not
        // even A_161.
        Assert.Equal(7, store.LevelsSolved["A_161"]);
        Assert.True(m_storage.Logged("The level catalogue is incomplete"));
    }

    [Fact]
    public void SecondManagerRemovesItselfAndLeavesTheCurrentLevel()
    {
        m_storage.CreateStore();
        var first = StartManager();
        // A value that shows whether the second start touches the current level.
        m_storage.Current.Level = 42;

        var second = StartManager();

        Assert.Same(first, m_host.Engine.Services.TryGet<LevelLoader>());
        Assert.True(second.IsDestroyed);
        Assert.Equal(42, m_storage.Current.Level);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
    }
}
