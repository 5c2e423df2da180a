/*
 * Checks where the desktop layout puts its folders and how a load treats files left in the places
 * of an earlier layout. The constructor builds the paths under an app folder inside the temporary
 * root, and each test then writes old files by hand before calling `SaveData.Load`. Since those
 * files appear after `m_files` was made, it is the load that has to find and move them. A
 * read-only load must leave the disk as it was, which `Snapshot` proves by comparing the whole
 * tree before and after.
 */
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Tests.Data;

/// <summary>The app folder holds the internal and the persistent folder side by side; saves and
/// images of the earlier layout (internal files in the app folder itself) are moved in.</summary>
public sealed class DataFolderLayoutTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly string m_app;
    private readonly StoragePath m_files;

    public DataFolderLayoutTests()
    {
        m_app = Path.Combine(m_storage.Root, "Pelmora");
        // The app folder has to exist before the tests write old files straight into it.
        Directory.CreateDirectory(m_app);
        m_files = new StoragePath(StorageFolders.ForDesktop("Pelmora", m_app));
    }

    public void Dispose() => m_storage.Dispose();

    [Fact]
    public void TheTwoFoldersAreSiblingsInTheAppFolder()
    {
        var folders = StorageFolders.ForDesktop("Pelmora", m_app);

        Assert.Equal(Path.Combine(m_app, "internal"), folders.InternalPath);
        Assert.Equal(Path.Combine(m_app, "persistent"), folders.PersistentDataPath);
    }

    [Fact]
    public void SavesAndImagesOfTheEarlierLayoutAreMovedIntoTheInternalFolder()
    {
        File.WriteAllText(Path.Combine(m_app, SaveData.NewFilename), "{\"ShapeCount\":4}");
        File.WriteAllText(Path.Combine(m_app, "image_A_01.dat"), "picture");
        // A file that is neither a save nor an image must stay where it is when the others are
        // moved.
        File.WriteAllText(Path.Combine(m_app, "notes.txt"), "the player's own file");

        Assert.Equal(4, SaveData.Load(m_files)!.ShapeCount);

        Assert.True(File.Exists(Path.Combine(m_app, "internal", SaveData.NewFilename)));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(m_app, "internal", "image_A_01.dat")));
        Assert.False(File.Exists(Path.Combine(m_app, SaveData.NewFilename)));
        Assert.True(File.Exists(Path.Combine(m_app, "notes.txt")));
    }

    [Fact]
    public void ASaveInTheOldPersistentPlaceIsStillFound()
    {
        Directory.CreateDirectory(Path.Combine(m_app, "persistent"));
        File.WriteAllText(Path.Combine(m_app, "persistent", SaveData.NewFilename), "{\"ShapeCount\":9}");

        Assert.Equal(9, SaveData.Load(m_files)!.ShapeCount);
    }

    [Fact]
    public void ReadingOnlyChangesNothingOnDisk()
    {
        // The JSON is cut off after its first member, so the read recovers `ShapeCount` and
        // reports the rest as lost. A damaged save and an old image together give the load reasons
        // to write, which read-only mode has to suppress.
        File.WriteAllText(Path.Combine(m_app, SaveData.NewFilename), "{\"ShapeCount\":4,");
        File.WriteAllText(Path.Combine(m_app, "image_A_01.dat"), "picture");
        var before = Snapshot();

        var report = SaveData.Load(m_files, readOnly: true);

        Assert.Equal(4, report.Store!.ShapeCount);
        Assert.True(report.PartlyRead);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Lists each path with its content in hex and its last write time, or a slash for a folder, so
    /// a new, moved, rewritten or merely touched file changes the text. Sorting is needed because
    /// the file system promises no order.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(m_storage.Root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => p + (File.Exists(p) ? " " + Convert.ToHexString(File.ReadAllBytes(p)) + " " + File.GetLastWriteTimeUtc(p).Ticks : "/")));
}
