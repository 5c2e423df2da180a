/*
 * Runs saves against a file system that throws at a chosen step, then checks which store can still
 * be loaded. A test usually saves a small store first, swaps m_storage.Storage.FileSystem for a
 * failing subclass of SaveFileSystem, and saves a store of another size, so the loaded counts tell
 * which save survived. Tests that load afterwards put SaveFileSystem.Default back first, so the
 * load sees the files exactly as the failed save left them.
 */
using Pelmora.Data;

namespace Pelmora.Tests.Data;

/// <summary>A save stopped at any step — an exception there stands for the game dying there —
/// must leave a save that loads whole: the previous one or the new one.</summary>
public sealed class SaveInterruptionTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    public enum FailingStep { Create, WriteHalf, Flush, Move, MoveAgainAfterDelete, DeleteFinal }

    /// <summary>
    /// Use a new instance for each save: Moves counts from construction, and several steps fail on
    /// the first move only.
    /// </summary>
    private sealed class FailingFileSystem(FailingStep step) : SaveFileSystem
    {
        public int Moves { get; private set; }

        public override Stream Create(string path) => step == FailingStep.Create ? throw new IOException("disk gone") : base.Create(path);

        public override void Write(Stream stream, byte[] bytes)
        {
            if (step != FailingStep.WriteHalf)
            {
                base.Write(stream, bytes);
                return;
            }
            // The first half really reaches the stream, rounded down (101 bytes give 50), so a
            // truncated file is left behind rather than none.
            base.Write(stream, bytes[..(bytes.Length / 2)]);
            throw new IOException("died while writing");
        }

        public override void Flush(Stream stream)
        {
            if (step == FailingStep.Flush) throw new IOException("died while flushing");
            base.Flush(stream);
        }

        public override void Move(string from, string to, bool overwrite)
        {
            Moves++;
            if (step == FailingStep.Move && Moves == 1) throw new IOException("died while renaming");
            // The "or" belongs to the pattern, so both steps are refused on the first move only.
            // UnauthorizedAccessException, unlike the IOException above, stands for a target that
            // can't be replaced and leads the save on to deleting it.
            if (step is FailingStep.MoveAgainAfterDelete or FailingStep.DeleteFinal && Moves == 1) throw new UnauthorizedAccessException("cannot replace");
            // Reached on the second move, after the base Delete has removed the final file; the
            // new data then exists only under its temporary name.
            if (step == FailingStep.MoveAgainAfterDelete) throw new IOException("died after deleting");
            base.Move(from, to, overwrite);
        }

        public override void Delete(string path)
        {
            if (step == FailingStep.DeleteFinal) throw new IOException("cannot delete");
            base.Delete(path);
        }
    }

    private static DataStore StoreWith(int solvedLevels)
    {
        var store = new DataStore { ShapeCount = solvedLevels };
        for (var i = 1; i <= solvedLevels; i++) store.LevelsSolved[$"A_{i:00}"] = 7;
        return store;
    }

    [Theory]
    [InlineData(FailingStep.Create)]
    [InlineData(FailingStep.WriteHalf)]
    [InlineData(FailingStep.Flush)]
    [InlineData(FailingStep.Move)]
    [InlineData(FailingStep.MoveAgainAfterDelete)]
    [InlineData(FailingStep.DeleteFinal)]
    public void InterruptedSaveLeavesAWholeSave(FailingStep step)
    {
        var previous = StoreWith(3);
        Assert.True(SaveData.Save(previous, m_storage.Storage));
        var next = StoreWith(200);
        m_storage.Storage.FileSystem = new FailingFileSystem(step);

        var saved = SaveData.Save(next, m_storage.Storage);

        m_storage.Storage.FileSystem = SaveFileSystem.Default;
        var loaded = SaveData.Load(m_storage.Storage);
        Assert.NotNull(loaded);
        // MoveAgainAfterDelete reports failure, yet the old final file is gone and the temporary
        // one is complete, so the load has to return the new store. In the other cases a failed
        // save must leave the previous store.
        var expected = saved || step == FailingStep.MoveAgainAfterDelete ? next : previous;
        Assert.Equal(expected.ShapeCount, loaded.ShapeCount);
        Assert.Equal(expected.LevelsSolved, loaded.LevelsSolved);
    }

    [Fact]
    public void SaveAfterAnInterruptedOneSucceeds()
    {
        Assert.True(SaveData.Save(StoreWith(3), m_storage.Storage));
        m_storage.Storage.FileSystem = new FailingFileSystem(FailingStep.WriteHalf);
        // Leaves a half-written file of 100 levels in the way of the next save, which must neither
        // trip over it nor keep any of it.
        Assert.False(SaveData.Save(StoreWith(100), m_storage.Storage));
        m_storage.Storage.FileSystem = SaveFileSystem.Default;

        Assert.True(SaveData.Save(StoreWith(5), m_storage.Storage));

        Assert.Equal(5, SaveData.Load(m_storage.Storage)!.LevelsSolved.Count);
        Assert.False(File.Exists(m_storage.Internal(SaveData.TempFilename)));
    }

    [Fact]
    public void FinalFileThatCannotBeReplacedButDeletedIsSavedThroughDeleteAndMove()
    {
        Assert.True(SaveData.Save(StoreWith(3), m_storage.Storage));
        m_storage.Storage.FileSystem = new ReplaceRefusingFileSystem();

        // Succeeds only if the save deletes the old file and then moves with overwrite off, since
        // this file system refuses every overwriting move.
        Assert.True(SaveData.Save(StoreWith(8), m_storage.Storage));

        m_storage.Storage.FileSystem = SaveFileSystem.Default;
        Assert.Equal(8, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    [Fact]
    public void FirstSaveThatCannotBeMovedFails()
    {
        m_storage.Storage.FileSystem = new ReplaceRefusingFileSystem();

        // With no earlier final file, a refused move has to end in false and a log line instead of
        // the fallback.
        Assert.False(SaveData.Save(StoreWith(1), m_storage.Storage));

        Assert.True(m_storage.Logged("Failed to move save data to: "));
    }

    private sealed class ReplaceRefusingFileSystem : SaveFileSystem
    {
        public override void Move(string from, string to, bool overwrite)
        {
            if (overwrite) throw new UnauthorizedAccessException("read-only file");
            base.Move(from, to, overwrite);
        }
    }
}
