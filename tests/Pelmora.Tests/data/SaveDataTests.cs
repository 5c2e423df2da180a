/*
 * Pins the JSON save format and the rules for loading it, from clean round trips to damaged files.
 * `SaveData.Save` writes a temporary file and leaves the result under the final name;
 * `SaveData.Load` prefers JSON in either folder over the legacy XML. Round-trip tests build a
 * store with `SampleStore` and compare it with `AssertSameProgress`, while the loading tests write
 * JSON by hand to get shapes that a normal save would not produce. Loading works in stages: normal
 * reading, then a repair pass for dictionaries, then the pair lists, and an earlier stage wins.
 */
using System.Text;
using System.Text.Json;
using Pelmora.Data;

namespace Pelmora.Tests.Data;

public sealed class SaveDataTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    private string SaveFile => m_storage.Internal(SaveData.NewFilename);

    /// <summary>
    /// The values are chosen to expose losses: a non-ASCII letter, quotes, a tick count too large
    /// for a double to hold exactly, and times such as 0.1 that have no exact binary form. A field
    /// added here needs a matching line in `AssertSameProgress`, or its loss goes unnoticed.
    /// </summary>
    private static DataStore SampleStore()
    {
        var store = new DataStore();
        store.GameSettings.Language = "Español";
        store.ShapeCount = 321;
        store.LastSubmittedLevelTicks = 638_000_000_000_000_123;
        store.LevelsSolved["A_01"] = 7;
        store.LevelsSolved["A_02"] = 1;
        store.LevelsLocked["A_06"] = true;
        store.LevelsMinTime["A_01"] = 9.9f;
        store.LevelsMinTime["A_02"] = 0.1f;
        store.AchievementEarned["first"] = true;
        store.ConfigSettings.NoticeContents = "Hello \"players\"";
        return store;
    }

    /// <summary>
    /// Compares only the members that `SampleStore` sets, so equality here does not mean that the
    /// two stores are equal throughout.
    /// </summary>
    private static void AssertSameProgress(DataStore expected, DataStore actual)
    {
        Assert.Equal(expected.GameSettings.Language, actual.GameSettings.Language);
        Assert.Equal(expected.ShapeCount, actual.ShapeCount);
        Assert.Equal(expected.LastSubmittedLevelTicks, actual.LastSubmittedLevelTicks);
        Assert.Equal(expected.LevelsSolved, actual.LevelsSolved);
        Assert.Equal(expected.LevelsLocked, actual.LevelsLocked);
        Assert.Equal(expected.LevelsMinTime, actual.LevelsMinTime);
        Assert.Equal(expected.AchievementEarned, actual.AchievementEarned);
        Assert.Equal(expected.ConfigSettings.NoticeContents, actual.ConfigSettings.NoticeContents);
    }

    [Fact]
    public void SaveWritesCompactJsonWithByteOrderMarkThatLoadsAgain()
    {
        var store = SampleStore();

        Assert.True(SaveData.Save(store, m_storage.Storage));

        var bytes = File.ReadAllBytes(SaveFile);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Skips the three bytes of the mark, which would otherwise become an invisible first
        // character and break the `StartsWith` check.
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        // The expected text stops before the "ñ", so it holds whether that letter is written
        // directly or as an escape.
        Assert.StartsWith("{\"GameSettings\":{\"MusicOn\":true,\"SoundOn\":true,\"Language\":\"Espa", text);
        // Dictionaries are written twice: as parallel `keys` and `values` arrays, where position
        // links the two, and as a list of pairs under the `m_` name. Loading can use either, so
        // both forms are pinned.
        Assert.Contains("\"LevelsSolved\":{\"keys\":[\"A_01\",\"A_02\"],\"values\":[7,1]}", text);
        Assert.Contains("\"m_levelsMinTime\":[{\"Key\":\"A_01\",\"Value\":9.9},{\"Key\":\"A_02\",\"Value\":0.1}]", text);
        Assert.DoesNotContain("NoticeStart", text);
        Assert.DoesNotContain(" ", text.Replace("Hello \\u0022players\\u0022", ""));
        // A finished save must not leave its temporary file behind.
        Assert.False(File.Exists(m_storage.Internal(SaveData.TempFilename)));
        AssertSameProgress(store, SaveData.Load(m_storage.Storage)!);
    }

    [Fact]
    public void MembersFollowTheStoreFieldOrder()
    {
        Assert.True(SaveData.Save(new DataStore(), m_storage.Storage));

        // Parsing from memory does not accept a byte order mark, so the slice starts after its
        // three bytes.
        using var document = JsonDocument.Parse(File.ReadAllBytes(SaveFile).AsMemory(3));
        string[] expected =
        [
            "GameSettings", "MarketingSettings", "DeviceSettings", "ConfigSettings", "FacebookSettings", "ParseSettings", "LastPlayed",
            "ShapeCount", "GameScorePosted", "CloudAutoSignIn", "CloudSaveEnabled", "LastSubmittedLevelTicks", "CoinCount", "GemCount",
            "LevelsSolved", "LevelsLocked", "LevelImageVersion", "FriendsScore", "LevelsMinShapeCount", "LevelsMinTime", "AchievementEarned", "LeaderboardScore",
            "m_levelsSolved", "m_levelsLocked", "m_levelImageVersion", "m_friendsScore", "m_levelsMinShapeCount", "m_levelsMinTime", "m_achievementEarned", "m_leaderboardScore",
        ];
        // Comparing sequences checks names and order together. Adding, removing or moving a stored
        // member of the store fails here, which makes a change of the file format visible.
        Assert.Equal(expected, document.RootElement.EnumerateObject().Select(p => p.Name));
        string[] config =
        [
            "AdsInterval", "AdsEnabled", "NoticeID", "NoticeReadID", "NoticeEnabled", "NoticeTimeLimited", "NoticeContents", "ShowShareInsteadOfReplay",
            "ShowSolveCount", "HintsEnabled", "NoticeIDAndroid", "NoticeContentsAndroid", "CommunityLocked", "ShowNextGameAndroid", "ShowNextGameiOS",
        ];
        Assert.Equal(config, document.RootElement.GetProperty("ConfigSettings").EnumerateObject().Select(p => p.Name));
        // The raw text also shows that unset strings are written as empty strings and not as null.
        Assert.Equal("{\"Name\":\"\",\"FirstName\":\"\",\"Token\":\"\",\"UserId\":\"\",\"Gender\":\"\",\"Email\":\"\"}", document.RootElement.GetProperty("FacebookSettings").GetRawText());
    }

    [Fact]
    public void StaleLongerTemporaryFileLeavesNoTrailingBytes()
    {
        // The leftover is far longer than the new save. If the file were opened without being cut
        // to zero length, the "x" bytes would remain after the closing brace.
        File.WriteAllBytes(m_storage.Internal(SaveData.TempFilename), Enumerable.Repeat((byte)'x', 100_000).ToArray());
        var store = SampleStore();

        Assert.True(SaveData.Save(store, m_storage.Storage));

        var bytes = File.ReadAllBytes(SaveFile);
        Assert.Equal((byte)'}', bytes[^1]);
        Assert.True(bytes.Length < 100_000);
        AssertSameProgress(store, SaveData.Load(m_storage.Storage)!);
    }

    [Fact]
    public void FloatsReadBackToTheSameValue()
    {
        var store = new DataStore();
        // Covers fractions without an exact binary form, a value that needs all its digits, and
        // the smallest positive float. They are compared without a tolerance, so one lost digit
        // fails.
        float[] times = [0.1f, 9.9f, 1f / 3f, 123456.79f, float.Epsilon];
        for (var i = 0; i < times.Length; i++) store.LevelsMinTime["k" + i] = times[i];

        Assert.True(SaveData.Save(store, m_storage.Storage));

        Assert.Equal(times, SaveData.Load(m_storage.Storage)!.LevelsMinTime.Values);
    }

    [Fact]
    public void NonFiniteTimeDoesNotStopSaving()
    {
        var store = new DataStore();
        // JSON has no number for NaN, and a serializer may throw on it. One bad time must not cost
        // the player the whole save, and it has to come back as NaN.
        store.LevelsMinTime["A_01"] = float.NaN;

        Assert.True(SaveData.Save(store, m_storage.Storage));

        Assert.True(float.IsNaN(SaveData.Load(m_storage.Storage)!.LevelsMinTime["A_01"]));
    }

    [Fact]
    public void TemporaryFileFallsBackToThePersistentFolder()
    {
        // The folder blocks only the internal temporary file. The finished save then ends up in
        // the persistent folder too, and the load has to find it there.
        Directory.CreateDirectory(m_storage.Internal(SaveData.TempFilename));
        var store = SampleStore();

        Assert.True(SaveData.Save(store, m_storage.Storage));

        Assert.True(m_storage.Logged("Failed to write save data at: " + m_storage.Internal(SaveData.TempFilename) + " with exception: "));
        Assert.True(m_storage.Logged("InternalPathNotFound"));
        Assert.True(File.Exists(m_storage.Persistent(SaveData.NewFilename)));
        Assert.False(File.Exists(SaveFile));
        AssertSameProgress(store, SaveData.Load(m_storage.Storage)!);
    }

    [Fact]
    public void JsonSaveInThePersistentFolderWinsOverLegacyInternal()
    {
        // Format counts before folder: the JSON save wins with 11 although the legacy file with 22
        // is in the internal folder, which is otherwise preferred.
        File.WriteAllText(m_storage.Persistent(SaveData.NewFilename), "{\"ShapeCount\":11}");
        File.WriteAllText(m_storage.Internal(SaveData.Filename), "<?xml version=\"1.0\"?><DataStore><ShapeCount>22</ShapeCount></DataStore>");

        Assert.Equal(11, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    [Fact]
    public void InternalJsonSaveWinsOverPersistent()
    {
        File.WriteAllText(SaveFile, "{\"ShapeCount\":1}");
        File.WriteAllText(m_storage.Persistent(SaveData.NewFilename), "{\"ShapeCount\":2}");
        // Written at the same moment: the internal folder wins the tie.
        File.SetLastWriteTimeUtc(m_storage.Persistent(SaveData.NewFilename), File.GetLastWriteTimeUtc(SaveFile));

        Assert.Equal(1, SaveData.Load(m_storage.Storage)!.ShapeCount);
    }

    [Fact]
    public void MissingMembersKeepDefaultsAndUnknownOnesAreIgnored()
    {
        // `GameSettings` is present but incomplete, so defaults have to hold inside a nested part
        // as well as at the top level.
        File.WriteAllText(SaveFile, "{\"Unknown\":[1,2],\"GameSettings\":{\"MusicOn\":false},\"CoinCount\":4}");

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.False(store.GameSettings.MusicOn);
        Assert.True(store.GameSettings.SoundOn);
        Assert.Equal(4, store.CoinCount);
        Assert.Equal(3, store.ConfigSettings.AdsInterval);
        Assert.True(store.CloudAutoSignIn);
    }

    [Fact]
    public void NullPartsAreReplacedByDefaults()
    {
        // A member that is present but null differs from a missing one: it would overwrite the
        // default. Loading has to put back the settings object, the string and the dictionary, and
        // still read the members after them.
        File.WriteAllText(SaveFile, "{\"GameSettings\":null,\"FacebookSettings\":{\"Name\":null},\"LevelsSolved\":null,\"m_levelsSolved\":null,\"CoinCount\":2}");

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.True(store.GameSettings.MusicOn);
        Assert.Equal("", store.FacebookSettings.Name);
        Assert.Empty(store.LevelsSolved);
        Assert.Equal(2, store.CoinCount);
    }

    [Fact]
    public void DictionaryWinsOverPairListAndFirstPairWins()
    {
        // The dictionary supplies a=1, so the pair a=7 is ignored; b is new and takes 3, and the
        // second b=5 comes too late.
        File.WriteAllText(SaveFile,
            "{\"LevelsSolved\":{\"keys\":[\"a\"],\"values\":[1]},\"m_levelsSolved\":[{\"Key\":\"a\",\"Value\":7},{\"Key\":\"b\",\"Value\":3},{\"Key\":\"b\",\"Value\":5}]}");

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3 }, store.LevelsSolved);
    }

    /// <summary>
    /// In the last case the normal reading yields a=1 and stops at the second "a", the repair adds
    /// c=3, and the pair list can then add only d=4 because c is taken. The expected text also
    /// fixes the order in which entries were added.
    /// </summary>
    [Theory]
    // The normal reading stops at the second "a"; the repair pass adds nothing new.
    [InlineData("{\"LevelsSolved\":{\"keys\":[\"a\",\"b\",\"a\"],\"values\":[1,2,3]}}", "a=1,b=2")]
    // The normal reading stops at the duplicate; the repair pass adds what came after it.
    [InlineData("{\"LevelsSolved\":{\"keys\":[\"a\",\"a\",\"c\"],\"values\":[1,2,3]}}", "a=1,c=3")]
    // A value that is not a number: the repair pass reads it as 0.
    [InlineData("{\"LevelsSolved\":{\"keys\":[\"a\",\"b\"],\"values\":[1,\"x\"]}}", "a=1,b=0")]
    // Repair precedes the pair list.
    [InlineData("{\"LevelsSolved\":{\"keys\":[\"a\",\"a\",\"c\"],\"values\":[1,2,3]},\"m_levelsSolved\":[{\"Key\":\"c\",\"Value\":9},{\"Key\":\"d\",\"Value\":4}]}", "a=1,c=3,d=4")]
    public void RepairPassRestoresWhatTheReadingDropped(string json, string expected)
    {
        File.WriteAllText(SaveFile, json);

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.Equal(expected, string.Join(",", store.LevelsSolved.Select(p => $"{p.Key}={p.Value}")));
        Assert.True(m_storage.Logged("Found data that needs to be fixed!"));
        Assert.True(m_storage.Logged("Found LevelsSolved..."));
    }

    [Fact]
    public void ShortValueArrayKeepsTheFirstEntriesAndRepairSkipsTheMember()
    {
        // Three keys face two values, so "c" has nothing to pair with. The first two entries stay,
        // the repair pass leaves the member alone and logs an error, and `CoinCount` behind it
        // must still be read.
        File.WriteAllText(SaveFile, "{\"LevelsMinTime\":{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1.5,2.5]},\"CoinCount\":3}");

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.Equal(new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = 2.5f }, store.LevelsMinTime);
        Assert.Equal(3, store.CoinCount);
        Assert.Contains(m_storage.Lines, l => l.Level == Pelmora.Platform.LogLevel.Error && l.Line.Contains("only 2 readable values"));
    }

    [Fact]
    public void RepairPassReadsBooleanDictionariesFromNumbersAndLiterals()
    {
        // The second "a" ends the normal reading, so "b", "c" and "d" come from the repair pass.
        // It takes 1 as true and 0 as false besides the literals.
        File.WriteAllText(SaveFile, "{\"LevelsLocked\":{\"keys\":[\"a\",\"a\",\"b\",\"c\",\"d\"],\"values\":[true,true,1,0,true]}}");

        var store = SaveData.Load(m_storage.Storage)!;

        Assert.Equal(new Dictionary<string, bool> { ["a"] = true, ["b"] = true, ["c"] = false, ["d"] = true }, store.LevelsLocked);
    }

    /// <summary>
    /// The contents are plain text, a member of the wrong type, JSON that is cut off, and an empty
    /// file. Each counts as damaged, not as missing, and that decides whether the legacy save is
    /// consulted.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ShapeCount\":\"many\"}")]
    [InlineData("{\"GameSettings\":{\"MusicOn\":true")]
    [InlineData("")]
    public void DamagedJsonSaveIsKeptAsACopyAndLegacyIsNotTried(string content)
    {
        File.WriteAllText(SaveFile, content);
        File.WriteAllText(m_storage.Internal(SaveData.Filename), "<?xml version=\"1.0\"?><DataStore><ShapeCount>22</ShapeCount></DataStore>");

        // The result may be null or a partly read store, so the check only rules out 22, the value
        // that would come from the legacy file.
        Assert.NotEqual(22, SaveData.Load(m_storage.Storage)?.ShapeCount);

        Assert.True(m_storage.Logged("Failed to read save data at: " + SaveFile));
        // Exactly one copy must exist under the damaged prefix, with the content unchanged, so the
        // player's data can still be examined after a later save replaces the file.
        var copy = Assert.Single(Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json"));
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void DamagedSaveStartsTheGameFromDefaults()
    {
        // The file has a valid mark but no JSON after it. The game must still start, and the log
        // has to say both that a save could not be read and that a new store was created.
        File.WriteAllBytes(SaveFile, [0xEF, 0xBB, 0xBF, 0x00, 0xFF, 0x7B]);

        var store = m_storage.CreateStore();

        Assert.Empty(store.LevelsSolved);
        Assert.True(store.GameSettings.MusicOn);
        Assert.True(m_storage.Logged("No save game found, creating new data store"));
        Assert.True(m_storage.Logged("could not be read"));
    }

    [Fact]
    public void LoadFromFileYieldsNoneForNoPath()
    {
        // Null, an empty path and a missing file all count as having no save, so callers can pass
        // a path without checking it first.
        Assert.Null(SaveData.LoadFromFile(null, SaveDataFormat.JSON));
        Assert.Null(SaveData.LoadFromFile("", SaveDataFormat.XML));
        Assert.Null(SaveData.LoadFromFile(m_storage.Internal("missing.json"), SaveDataFormat.JSON));
    }

    /// <summary>
    /// With both folders empty the load returns null rather than a default store; creating defaults
    /// is left to the caller.
    /// </summary>
    [Fact]
    public void NoSaveAtAllYieldsNone() => Assert.Null(SaveData.Load(m_storage.Storage));
}
