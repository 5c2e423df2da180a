/*
 * Covers the life of the data store: defaults on a first start, sharing through the game's
 * services, failed saves, purging, resetting and the conversion around saving and loading. Tests
 * of the running store go through `m_storage`, which creates it, keeps it as `Store` and records
 * log lines. The last two tests use a bare `DataStore` and call `BeforeSave` and `AfterLoad`
 * directly, because those rules concern only the dictionaries and their parallel pair lists.
 * Failures are provoked with real folders on disk, and dialogs are caught by
 * `RecordingStoreDialogs`.
 */
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.Data;

public sealed class DataStoreTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    [Fact]
    public void FirstStartWithoutSaveMakesDefaults()
    {
        var store = m_storage.CreateStore();

        Assert.True(m_storage.Logged("No save game found, creating new data store"));
        Assert.True(store.GameSettings.MusicOn);
        Assert.True(store.GameSettings.SoundOn);
        Assert.Equal("", store.GameSettings.Language);
        Assert.Equal(0, store.LastPlayed.Level);
        Assert.Equal(3, store.ConfigSettings.AdsInterval);
        Assert.True(store.ConfigSettings.CommunityLocked);
        Assert.True(store.DeviceSettings.VideoSupported);
        Assert.True(store.CloudAutoSignIn && store.CloudSaveEnabled);
        // A new store dates the last submission one day back. The range allows 0.01 day, about 14
        // minutes, on either side for the time between creation and check.
        Assert.InRange(new DateTime(store.LastSubmittedLevelTicks), DateTime.UtcNow.AddDays(-1.01), DateTime.UtcNow.AddDays(-0.99));
    }

    [Fact]
    public void TheGameMakesOneStoreThePlayReachesAndMarksVideoSupported()
    {
        var stored = m_storage.CreateStore();
        // Saves the opposite of what the game should set, together with a coin count. After the
        // start, 9 coins prove that the save was loaded, and a true `VideoSupported` proves that
        // the game set it after loading.
        stored.DeviceSettings.VideoSupported = false;
        stored.CoinCount = 9;
        stored.Save();

        var host = new Pelmora.Platform.Hosting.HeadlessHost();
        var game = m_storage.Start(host.Engine);
        var store = game.Store;

        // One instance must be reachable by each route; a second copy would let changes made
        // through one be lost when the other is saved.
        Assert.Same(store, m_storage.Store);
        Assert.Same(store, host.Engine.Services.Get<IDataStore>());
        Assert.Equal(9, store.CoinCount);
        Assert.True(store.DeviceSettings.VideoSupported);
    }

    [Fact]
    public void SaveWithoutStorageFoldersDoesNothing()
    {
        var dialog = new RecordingStoreDialogs();
        // A store made by hand has no storage folders. Its `Save` has to return without a file and
        // without a dialog, since there is no failure to report.
        var store = new DataStore { Dialog = dialog };

        store.Save();

        Assert.Empty(dialog.Shown);
        Assert.False(File.Exists(m_storage.Internal(SaveData.NewFilename)));
    }

    [Fact]
    public void FailedSaveShowsTheSupportMessageAndKeepsTheStore()
    {
        var store = m_storage.CreateStore();
        store.CoinCount = 5;
        var dialog = new RecordingStoreDialogs();
        // The dialog is attached before the save because the failure is reported during `Save`
        // itself.
        m_storage.Store.Dialog = dialog;
        // Both temporary files are folders, so neither can be opened.
        Directory.CreateDirectory(m_storage.Internal(SaveData.TempFilename));
        Directory.CreateDirectory(m_storage.Persistent(SaveData.TempFilename));

        m_storage.Store.Save();

        var (body, buttons, _) = Assert.Single(dialog.Shown);
        // The address is read from the same installation settings, so the expected text follows a
        // change there.
        Assert.Equal("Failed to save game data. Please contact " + Pelmora.Services.InstallationSettings.Load(Pelmora.Platform.TextResources.Default()).SupportEmail + " for help.", body);
        Assert.Equal(["Ok"], buttons);
        Assert.Equal(5, m_storage.Store.CoinCount);
        Assert.True(m_storage.Logged("PathNotFound"));
    }

    [Fact]
    public void FailedSaveWithoutDialogServiceIsLogged()
    {
        m_storage.CreateStore();
        // Blocks both temporary files as in the dialog test, but with no dialog attached, so the
        // message has to end up in the log instead.
        Directory.CreateDirectory(m_storage.Internal(SaveData.TempFilename));
        Directory.CreateDirectory(m_storage.Persistent(SaveData.TempFilename));

        m_storage.Store.Save();

        Assert.True(m_storage.Logged("Failed to save game data. Please contact "));
    }

    [Fact]
    public void PurgeRemovesUnknownKeysFromProgressOnly()
    {
        var store = m_storage.CreateStore();
        store.LevelsMinTime["A_01"] = 3f;
        // `A_161` looks like a level key but is not in the catalogue, so the purge decides by
        // membership and not by the form of the key.
        store.LevelsMinTime["A_161"] = 4f;
        store.FriendsScore["friend"] = 10;
        store.AchievementEarned["ach"] = true;

        Assert.True(m_storage.Store.Purge(m_storage.Catalogue.GetAllLevelKeysAsSet()));

        Assert.True(m_storage.Logged("Purged = True"));
        Assert.Equal(["A_01"], store.LevelsMinTime.Keys);
        // Friends and achievements are keyed by other names than levels; checking them against the
        // level keys would wipe them.
        Assert.Equal(10, store.FriendsScore["friend"]);
        Assert.True(store.AchievementEarned["ach"]);
        // The result tells whether something was removed, so a second purge with the same keys
        // returns false.
        Assert.False(m_storage.Store.Purge(m_storage.Catalogue.GetAllLevelKeysAsSet()));
        Assert.True(m_storage.Logged("Purged = False"));
    }

    [Fact]
    public void PurgeCleansEveryProgressDictionary()
    {
        var store = m_storage.CreateStore();
        // Puts one unknown key into each dictionary that is keyed by level. A new dictionary of
        // that kind needs its own line here and in the checks below.
        store.LevelImageVersion["x1"] = 1;
        store.LevelsSolved["x2"] = 1;
        store.LevelsLocked["x3"] = true;
        store.LevelsMinShapeCount["x4"] = 1;
        store.LevelsMinTime["x5"] = 1;

        Assert.True(m_storage.Store.Purge(m_storage.Catalogue.GetAllLevelKeysAsSet()));

        Assert.Empty(store.LevelImageVersion);
        Assert.Empty(store.LevelsSolved);
        Assert.Empty(store.LevelsLocked);
        Assert.Empty(store.LevelsMinShapeCount);
        Assert.Empty(store.LevelsMinTime);
    }

    [Fact]
    public void ResetClearsProgressAndImagesButKeepsSettingsAndLocks()
    {
        var store = m_storage.CreateStore();
        store.GameSettings.Language = "French";
        // The lock entry is stored as false, an unlocked level, so the check after the reset shows
        // that the entry survived with its value.
        store.LevelsLocked["A_01"] = false;
        store.LevelsSolved["A_01"] = 7;
        store.LevelsMinTime["A_01"] = 2f;
        store.LeaderboardScore["board"] = 3;
        store.FriendsScore["friend"] = 1;
        store.ShapeCount = 40;
        store.CoinCount = 3;
        store.GemCount = 2;
        store.MarketingSettings.LevelsCompleted = 12;
        store.ConfigSettings.AdsInterval = 9;
        m_storage.Current.Level = 33;
        var image = new RgbaImage(2, 2);
        m_storage.Progress.ThumbnailCache["A_01"] = image;
        Assert.True(m_storage.Files.SaveImage("A_01", image));
        // A friend's profile picture is stored as an image too, under a prefix, and the reset must
        // remove it along with the level pictures.
        Assert.True(m_storage.Files.SaveImage(Pelmora.Data.FacebookSettings.ProfileImagePrefix + "friend", image));

        m_storage.Progress.ResetProgress();

        Assert.Empty(store.LevelsSolved);
        Assert.Empty(store.LevelsMinTime);
        Assert.Empty(store.LeaderboardScore);
        Assert.False(store.LevelsLocked["A_01"]);
        Assert.Equal(1, store.FriendsScore["friend"]);
        Assert.Equal("French", store.GameSettings.Language);
        Assert.Equal(9, store.ConfigSettings.AdsInterval);
        // Level numbers restart at 1 after a reset, while a store that has never been played holds
        // 0.
        Assert.Equal(1, store.LastPlayed.Level);
        Assert.Equal((0, 0, 0, 0), (store.ShapeCount, store.CoinCount, store.GemCount, store.MarketingSettings.LevelsCompleted));
        Assert.Equal(1, m_storage.Current.Level);
        Assert.Empty(m_storage.Progress.ThumbnailCache);
        Assert.False(m_storage.Files.ExistsImage("A_01"));
        // Spells the prefix out instead of using the constant, which also pins its value.
        Assert.False(m_storage.Files.ExistsImage("fbprofile_friend"));
    }

    [Fact]
    public void PairListsAreRebuiltNotAppended()
    {
        var store = new DataStore();
        store.LevelsSolved["a"] = 1;
        store.BeforeSave();
        store.LevelsSolved["b"] = 3;

        // The second call has to start from an empty list: appending would give a, a, b instead of
        // a, b.
        store.BeforeSave();

        Assert.Equal([new StringInt("a", 1), new StringInt("b", 3)], store.m_levelsSolved);
    }

    [Fact]
    public void AfterLoadLetsDictionaryAndFirstPairWin()
    {
        var store = new DataStore();
        store.LevelsSolved["a"] = 1;
        // Traces the merge: "a" is already 1 in the dictionary, so 7 is ignored; "b" takes 3 and
        // the later 5 is ignored; the pair with a null key is skipped.
        store.m_levelsSolved = [new("a", 7), new("b", 3), new("b", 5), new(null!, 2)];
        // A list that is null must count as empty and not stop the merge of the others.
        store.m_levelsMinTime = null!;

        store.AfterLoad();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3 }, store.LevelsSolved);
    }
}
