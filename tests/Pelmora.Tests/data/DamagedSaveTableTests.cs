/*
 * Starts the game's store on damaged, stale, unreadable or oversized save files and checks what is
 * loaded, what the player is told and what is left on disk after the next save. Each row of
 * s_cases arranges the files and names the expected counts and message, and one theory runs them
 * all. The other tests cover setting a held file aside, the limit on damaged copies, the backup,
 * the order of file operations, and full or read-only folders. Loading picks among the final,
 * temporary and backup files in the internal and persistent folders, so time stamps are part of
 * several set-ups.
 */
using System.Text;
using Pelmora.Data;

namespace Pelmora.Tests.Data;

/// <summary>
/// Damaged and hostile saves at start-up: what loads, what the player is told, and that saving
/// afterwards never destroys what could not be read.
/// </summary>
public sealed class DamagedSaveTableTests : IDisposable
{
    private readonly TempStorage m_storage = new();
    private readonly RecordingStoreDialogs m_dialogs = new();

    /// <summary>
    /// The recorder has to be in place before a store is created, since the messages about a bad
    /// save are raised while it loads.
    /// </summary>
    public DamagedSaveTableTests() => m_storage.Dialogs = m_dialogs;

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// PartlyRead is one fixed message. Unreadable is one dialog that names the file and offers to
    /// start afresh, and the file is then held: saving must not touch it.
    /// </summary>
    public enum Told { Nothing, PartlyRead, Unreadable }

    private const string PartlyRead = "Some of your progress could not be read.";

    private string Final => m_storage.Internal(SaveData.NewFilename);

    /// <summary>The progress every case starts from: 7 shapes, 3 coins, two solved levels.</summary>
    private static DataStore Progress(int shapes = 7)
    {
        // The values are all non-zero and the three counts differ, so a lost field shows as 0 and
        // cannot be mistaken for another.
        var store = new DataStore { ShapeCount = shapes, CoinCount = 3 };
        store.LevelsSolved["A_01"] = 7;
        store.LevelsSolved["A_02"] = 3;
        return store;
    }

    private static byte[] Bytes(DataStore store) => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(SaveData.ToJson(store))).ToArray();

    private static byte[] Edit(DataStore store, string from, string to)
    {
        var json = SaveData.ToJson(store);
        // Without this check an edit that matches nothing would leave the save sound, and the case
        // would no longer test any damage.
        Assert.Contains(from, json);
        return Encoding.UTF8.GetBytes(json.Replace(from, to));
    }

    /// <summary>
    /// Refuses one path and passes the rest on. It also works when the tests run as root, whom file
    /// permissions would not stop.
    /// </summary>
    private sealed class UnreadableFile(string path) : SaveFileSystem
    {
        public override byte[] ReadAllBytes(string p) => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : base.ReadAllBytes(p);
    }

    /// <summary>
    /// Evaluated on each access, after s_cases has been set. As an initialised field in this place
    /// it would run before the dictionary below exists.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    /// <summary>
    /// The numbers are the shapes, coins and solved levels expected after loading. A bad value
    /// costs only its own field: a ShapeCount of 1e20 or 1.5 loads as 0 while the 3 coins and 2
    /// levels stay. Bytes after a complete document are ignored without a message, but a missing
    /// last byte is reported although every value was read.
    /// </summary>
    private static readonly Dictionary<string, (Action<DamagedSaveTableTests> Arrange, int Shapes, int Coins, int Solved, Told Told)> s_cases = new()
    {
        ["a save with no permission to read it"] = (t =>
        {
            File.WriteAllBytes(t.Final, Bytes(Progress()));
            // Left by an earlier run as another user.
            File.SetLastWriteTimeUtc(t.Final, DateTime.UtcNow.AddHours(-1));
            t.m_storage.Storage.FileSystem = new UnreadableFile(t.Final);
        }, 0, 0, 0, Told.Unreadable),
        ["a stale internal save beside a newer persistent one"] = (t =>
        {
            // The internal file is an hour older and holds 1 shape. Expecting 7 shows that the
            // newer file wins, whichever folder it is in.
            File.WriteAllBytes(t.Final, Bytes(Progress(shapes: 1)));
            File.WriteAllBytes(t.m_storage.Persistent(SaveData.NewFilename), Bytes(Progress()));
            File.SetLastWriteTimeUtc(t.Final, DateTime.UtcNow.AddHours(-1));
        }, 7, 3, 2, Told.Nothing),
        ["a count too big for its field"] = (t => File.WriteAllBytes(t.Final, Edit(Progress(), "\"ShapeCount\":7", "\"ShapeCount\":1e20")), 0, 3, 2, Told.PartlyRead),
        ["a count with a fraction"] = (t => File.WriteAllBytes(t.Final, Edit(Progress(), "\"ShapeCount\":7", "\"ShapeCount\":1.5")), 0, 3, 2, Told.PartlyRead),
        ["a count written as text"] = (t => File.WriteAllBytes(t.Final, Edit(Progress(), "\"CoinCount\":3", "\"CoinCount\":\"12\"")), 7, 0, 2, Told.PartlyRead),
        ["the last byte cut"] = (t => File.WriteAllBytes(t.Final, Bytes(Progress())[..^1]), 7, 3, 2, Told.PartlyRead),
        ["bytes after the document"] = (t => File.WriteAllBytes(t.Final, [.. Bytes(Progress()), .. "}garbage"u8]), 7, 3, 2, Told.Nothing),
        ["NUL padding after the document"] = (t => File.WriteAllBytes(t.Final, [.. Bytes(Progress()), .. new byte[4096]]), 7, 3, 2, Told.Nothing),
        ["a whole tempsave.dat beside a damaged final file"] = (t =>
        {
            var bytes = Bytes(Progress());
            File.WriteAllBytes(t.m_storage.Internal(SaveData.TempFilename), bytes);
            // Half a document could still yield some fields, but the whole temporary file has to
            // be preferred, so nothing is lost and no message is due.
            File.WriteAllBytes(t.Final, bytes[..(bytes.Length / 2)]);
        }, 7, 3, 2, Told.Nothing),
        ["a 200 MB string, the backup whole"] = (t =>
        {
            File.WriteAllBytes(t.m_storage.Internal(SaveData.PreviousFilename), Bytes(Progress()));
            File.SetLastWriteTimeUtc(t.m_storage.Internal(SaveData.PreviousFilename), DateTime.UtcNow.AddHours(-1));
            // SetLength fills the file with zero bytes, so the string opened here never ends. The
            // progress comes from the backup although that is older, and the player is still told
            // about the final file.
            using var file = new FileStream(t.Final, FileMode.Create);
            file.Write("\uFEFF{\"GameSettings\":{\"Language\":\""u8);
            file.SetLength(200L * 1024 * 1024);
        }, 7, 3, 2, Told.Unreadable),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadsWhatCanBeReadTellsThePlayerAndKeepsTheRest(string name)
    {
        var (arrange, shapes, coins, solved, told) = s_cases[name];
        arrange(this);
        // Read directly and not through the replaced file system, so a refused file yields its
        // bytes too. The huge file gives null, which skips the comparison of copies.
        var before = File.ReadAllBytes(Final).Length > 1_000_000 ? null : File.ReadAllBytes(Final);

        var store = m_storage.CreateStore();

        Assert.Equal(shapes, store.ShapeCount);
        Assert.Equal(coins, store.CoinCount);
        Assert.Equal(solved, store.LevelsSolved.Count);
        // The messages are collected before the save below, so they are those of loading alone.
        var bodies = m_dialogs.Shown.Select(s => s.Body).ToList();
        switch (told)
        {
            case Told.Nothing: Assert.Empty(bodies); break;
            case Told.PartlyRead: Assert.Equal([PartlyRead], bodies); break;
            case Told.Unreadable:
                var body = Assert.Single(bodies);
                Assert.Contains(Final, body);
                Assert.Equal(["Ok", "Start afresh"], m_dialogs.Shown[0].Buttons);
                break;
        }

        // Playing on and saving never destroys what was there: it is still in place, or a copy is.
        store.ShapeCount += 100;
        m_storage.Store.Save();
        var kept = Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json").Select(File.ReadAllBytes);
        // A held file needs no copy because it stays in place. Otherwise a file that did not read
        // as whole must have a copy equal to it byte for byte; one that did read as whole may be
        // overwritten.
        if (told == Told.Unreadable) Assert.Contains(Final, m_storage.Storage.HeldFiles);
        else if (before != null && !ReadsWhole(before))
            Assert.Contains(kept, k => k.SequenceEqual(before));
        // With the real file system back, the refused file can be read again with its 7 shapes. It
        // was dated an hour back, so the save just made is newer and must win.
        m_storage.Storage.FileSystem = SaveFileSystem.Default;
        m_storage.ForgetFiles();
        Assert.Equal(shapes + 100, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    /// <summary>
    /// Asks the loader itself whether the bytes are undamaged: it must return a store and log no
    /// failure for the probe. The probe has a path of its own, so messages logged earlier for the
    /// real save do not count.
    /// </summary>
    private bool ReadsWhole(byte[] bytes)
    {
        var probe = Path.Combine(m_storage.Root, "probe.json");
        File.WriteAllBytes(probe, bytes);
        var whole = SaveData.LoadFromFile(probe, SaveDataFormat.JSON) != null && !m_storage.Logged("Failed to read save data at: " + probe);
        File.Delete(probe);
        return whole;
    }

    [Fact]
    public void StartingAfreshAfterConfirmingSetsTheUnreadableSaveAsideAndSavesAgain()
    {
        var original = Bytes(Progress());
        File.WriteAllBytes(Final, original);
        m_storage.Storage.FileSystem = new UnreadableFile(Final);
        m_storage.CreateStore();

        // Button 1 is "Start afresh" in the first dialog, but in the confirmation that button
        // comes first, hence the 0 below. Until it is pressed the file stays held.
        m_dialogs.Press(1);
        Assert.Equal("Start afresh? The unreadable file is set aside, and your progress from now on is saved.", m_dialogs.Shown[^1].Body);
        Assert.Equal(["Start afresh", "Cancel"], m_dialogs.Shown[^1].Buttons);
        Assert.Contains(Final, m_storage.Storage.HeldFiles);
        m_dialogs.Press(0);

        Assert.Empty(m_storage.Storage.HeldFiles);
        var aside = Assert.Single(Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        m_storage.Storage.FileSystem = SaveFileSystem.Default;
        // Confirming has already written a new save: it loads with 0 shapes without another call
        // to Save.
        Assert.Equal(0, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    [Fact]
    public void CancellingTheConfirmationKeepsTheUnreadableSaveHeld()
    {
        File.WriteAllBytes(Final, Bytes(Progress()));
        m_storage.Storage.FileSystem = new UnreadableFile(Final);
        m_storage.CreateStore();

        m_dialogs.Press(1);
        // In the confirmation button 1 is "Cancel", which must neither release the file nor move
        // it.
        m_dialogs.Press(1);

        Assert.Contains(Final, m_storage.Storage.HeldFiles);
        Assert.Empty(Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json"));
    }

    [Fact]
    public void EachDamageKeepsItsOwnCopyAndTheNewestThreeStay()
    {
        var contents = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The number makes each damage different, so each gets its own copy; the document
            // breaks off after the comma.
            var content = "{\"ShapeCount\":" + i + ",";
            contents.Add(content);
            File.WriteAllText(Final, content);
            SaveData.Load(m_storage.Storage);
            // The pause sets the rounds apart in time, because the check below takes the order of
            // the file names for the order of age.
            Thread.Sleep(2);
        }

        var copies = Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText);
        // Of the five contents, numbered 0 to 4, those with 2, 3 and 4 remain, oldest first.
        Assert.Equal(contents[^3..], copies);
    }

    [Fact]
    public void TheSameDamageSeenAgainIsNotCopiedAgain()
    {
        File.WriteAllText(Final, "{\"ShapeCount\":");
        SaveData.Load(m_storage.Storage);
        SaveData.Load(m_storage.Storage);

        Assert.Single(Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json"));
    }

    [Fact]
    public void TheGoodSaveBeforeTheLastIsKeptAsTheBackup()
    {
        m_storage.CreateStore();
        // Each save pushes the one before it into the backup: after 1, 2 and 3 the final file
        // holds 3 and the backup 2.
        foreach (var shapes in new[] { 1, 2, 3 })
        {
            m_storage.Store.ShapeCount = shapes;
            m_storage.Store.Save();
        }

        Assert.Equal(3, SaveData.LoadFromFile(Final, SaveDataFormat.JSON)!.ShapeCount);
        Assert.Equal(2, SaveData.LoadFromFile(m_storage.Internal(SaveData.PreviousFilename), SaveDataFormat.JSON)!.ShapeCount);
    }

    [Fact]
    public void ADamagedFinalFileNeverBecomesTheBackup()
    {
        File.WriteAllBytes(m_storage.Internal(SaveData.PreviousFilename), Bytes(Progress()));
        // The final file is cut off while the backup is whole with 7 shapes. Moving the final file
        // to the backup's place, as an ordinary save does, would destroy the last good copy.
        File.WriteAllText(Final, "{\"ShapeCount\":");
        m_storage.CreateStore();

        m_storage.Store.Save();

        Assert.Equal(7, SaveData.LoadFromFile(m_storage.Internal(SaveData.PreviousFilename), SaveDataFormat.JSON)!.ShapeCount);
    }

    /// <summary>
    /// Notes each step after the real operation has returned, so one that throws is not listed.
    /// </summary>
    private sealed class RecordingFileSystem : SaveFileSystem
    {
        public List<string> Steps { get; } = [];

        public override void Move(string from, string to, bool overwrite)
        {
            base.Move(from, to, overwrite);
            Steps.Add("move " + Path.GetFileName(from) + " " + Path.GetFileName(to));
        }

        public override void SyncFolder(string folder)
        {
            base.SyncFolder(folder);
            Steps.Add("sync " + folder);
        }
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRename()
    {
        var files = new RecordingFileSystem();
        m_storage.Storage.FileSystem = files;

        Assert.True(SaveData.Save(Progress(), m_storage.Storage));

        // A rename is sure to survive a power cut only once its folder has been synced, so the
        // sync must come second. The exact list also shows that a first save, with nothing to back
        // up, moves one file.
        Assert.Equal(["move " + SaveData.TempFilename + " " + SaveData.NewFilename, "sync " + m_storage.InternalPath], files.Steps);
    }

    [RootFact]
    public void ADiskThatFillsDuringASaveKeepsTheLastSaveWholeAndTellsThePlayer()
    {
        using var disk = new Tmpfs(m_storage.InternalPath, 64);
        // Both folders are filled, since a save that fails in the internal one could otherwise
        // succeed in the persistent one.
        using var other = new Tmpfs(m_storage.PersistentPath, 64);
        var store = m_storage.CreateStore();
        store.ShapeCount = 5;
        m_storage.Store.Save();
        disk.Fill();
        other.Fill();

        // The extra levels make the new save much larger than the last, which must still load with
        // its 5 shapes after the write fails.
        for (var i = 0; i < 200; i++) store.LevelsSolved[$"level-{i:000}"] = 7;
        m_storage.Store.Save();

        Assert.Contains(m_dialogs.Shown, s => s.Body.StartsWith("Failed to save game data.", StringComparison.Ordinal));
        m_storage.ForgetFiles();
        Assert.Equal(5, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    [RootFact]
    public void AReadOnlyInternalFolderSavesToThePersistentOneWhichThenWins()
    {
        var store = m_storage.CreateStore();
        store.ShapeCount = 1;
        m_storage.Store.Save();
        // Mounting a disk over the internal folder hides the save just written there, so it is
        // carried across through the root folder.
        File.Copy(Final, Path.Combine(m_storage.Root, "stale.json"));
        using var disk = new Tmpfs(m_storage.InternalPath, 64);
        File.Copy(Path.Combine(m_storage.Root, "stale.json"), Final);
        // The old save has to be dated back before the disk becomes read-only. Being older, it
        // loses to the one in the persistent folder; otherwise loading could bring back 1 shape
        // instead of 190.
        File.SetLastWriteTimeUtc(Final, DateTime.UtcNow.AddMinutes(-5));
        disk.MakeReadOnly();

        store.ShapeCount = 190;
        m_storage.Store.Save();

        // Saving to the other folder counts as a success, so the player is told nothing.
        Assert.Empty(m_dialogs.Shown);
        Assert.True(File.Exists(m_storage.Persistent(SaveData.NewFilename)));
        m_storage.ForgetFiles();
        Assert.Equal(190, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }
}
