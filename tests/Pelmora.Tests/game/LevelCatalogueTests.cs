/*
 * Checks the level catalogue from two sides: the shipped content, for its counts, names and scene
 * files, and short JSON texts made from one good row and one good pack with something broken in
 * them. Parsing damaged text does not throw. It leaves out the bad row or pack, logs an error that
 * names the source and sets Complete to false. Pack ranges are tested against the rows that were
 * kept, so losing a row can cost a pack as well.
 */
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Game;

/// <summary>The catalogue content file holds together, and a damaged one costs only what is damaged.</summary>
public sealed class LevelCatalogueTests
{
    private static readonly TextResources s_content = TextResources.Default();

    [Fact]
    public void TheContentCatalogueHas240LevelsIn12PacksOf20()
    {
        var catalogue = LevelCatalogue.Load(s_content);

        Assert.True(catalogue.Complete);
        Assert.Equal(240, catalogue.Levels.Count);
        Assert.Equal(240, catalogue.Levels.Select(l => l.Key).Distinct().Count());
        // Pack p, counted from 0, runs from p × 20 + 1 to p × 20 + 20: the first is 1–20 and the
        // last 221–240, with no gap or overlap.
        Assert.Equal(Enumerable.Range(0, 12).Select(p => (p * 20 + 1, p * 20 + 20)), catalogue.Packs.Select(p => (p.FirstLevel, p.LastLevel)));
        Assert.All(catalogue.Levels, l => Assert.Equal("Live_" + l.Key, l.Name));
        Assert.Equal(240, LevelCatalogue.BuiltIn.GetLevelCount());
        Assert.Equal(12, LevelCatalogue.BuiltIn.PackCount);
    }

    [Fact]
    public void KeysAndFilesAreUniqueAndSkipTheKnownGaps()
    {
        var rows = Enumerable.Range(1, 240).Select(LevelCatalogue.BuiltIn.GetLevelInfo).ToList();
        var keys = rows.Select(r => r.Key).ToHashSet();
        var files = rows.Select(r => r.File).ToHashSet();

        Assert.Equal(240, keys.Count);
        Assert.Equal(240, files.Count);
        // 243 possible keys less these three gaps leave the 240 that exist. The format pads to at
        // least two digits, giving A_01 but A_161.
        Assert.Equal(["A_161", "A_164", "A_165"], Enumerable.Range(1, 243).Select(n => $"A_{n:00}").Where(k => !keys.Contains(k)));
        // File numbers have gaps of their own, 244 less 4, so a level's number, key and file
        // number can differ.
        Assert.Equal(["L0076", "L0162", "L0165", "L0166"], Enumerable.Range(1, 244).Select(n => $"L{n:0000}").Where(f => !files.Contains(f)));
        Assert.Equal(keys, LevelCatalogue.BuiltIn.GetAllLevelKeysAsSet());
        Assert.DoesNotContain(rows, r => r.Pen == LevelPenType.Rough || r.New);
    }

    [Fact]
    public void EveryLevelSceneBelongsToARowAndTheFirstTwoPacksHaveTheirScenes()
    {
        var catalogue = LevelCatalogue.Load(s_content);
        var scenes = Directory.GetFiles(Path.Combine(s_content.Root, "levels"), "L*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();

        // The first argument is the larger set: a scene file without a row fails, but a row
        // without a scene file is allowed.
        Assert.Subset(catalogue.Levels.Select(l => l.File).ToHashSet(), scenes!);
        // The first two packs are 2 × 20 = 40 rows, and these must have their scenes.
        Assert.All(catalogue.Levels.Take(40), l => Assert.Contains(l.File, scenes));
    }

    /// <summary>
    /// The cases below break this text with Replace, which changes nothing when it does not find
    /// its text. Keep the spacing and values here in step with the strings they look for.
    /// </summary>
    private const string GoodRow = """{"key": "A_01", "file": "L0001", "version": 1, "shapeGoal": 1, "timeGoal": 10, "hint": "S_003", "startActive": false, "pen": "Normal"}""";
    private const string GoodPack = """{"name": "P", "firstLevel": 1, "lastLevel": 1, "available": true, "cheatUnlocks": true}""";

    /// <summary>
    /// Each case holds the JSON text, a part of the expected error, the keys of the rows kept and
    /// the number of packs kept. When the only row is dropped, the pack for levels 1–1 has nothing
    /// to cover and goes too, giving 0; when one of two rows is dropped, it still fits and the
    /// count is 1. The hint '5' must be refused even though enum parsing in .NET accepts a number
    /// as text.
    /// </summary>
    public static TheoryData<string, string, string[], int> DamagedFiles() => new()
    {
        { "{ \"levels\": [", "unreadable", [], 0 },
        { "[]", "unreadable", [], 0 },
        { $$"""{"levels": [{{GoodRow}}]}""", "lacks its", ["A_01"], 0 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow}}, {{GoodRow}}]}""", "row 2 left out: the key A_01 is taken", ["A_01"], 1 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow}}, {{GoodRow.Replace("A_01", "A_02").Replace("S_003", "S_NOPE")}}]}""", "row 2 left out: A_02 has the unknown hint text 'S_NOPE'", ["A_01"], 1 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("S_003", "5")}}]}""", "row 1 left out: A_01 has the unknown hint text '5'", [], 0 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("Normal", "Sticky")}}, {{GoodRow.Replace("A_01", "A_02")}}]}""", "row 1 left out: A_01 has the unknown pen 'Sticky'", ["A_02"], 1 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("\"shapeGoal\": 1", "\"shapeGoal\": \"one\"")}}]}""", "row 1 left out: ", [], 0 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("\"timeGoal\": 10", "\"timeGoal\": 0")}}]}""", "row 1 left out: A_01 has the time goal 0", [], 0 },
        { $$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("\"key\": \"A_01\", ", "")}}, null]}""", "row 1 left out: it has no key", [], 0 },
        { $$"""{"packs": [{{GoodPack.Replace("\"lastLevel\": 1", "\"lastLevel\": 2")}}], "levels": [{{GoodRow}}]}""", "pack 1 left out: its levels 1–2 are not a range within 1–1", ["A_01"], 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedCatalogueKeepsWhatIsSoundAndSaysWhatIsNot(string text, string logged, string[] keys, int packs)
    {
        using var log = new LogCapture();

        var catalogue = LevelCatalogue.Parse(text, "test.json");

        Assert.False(catalogue.Complete);
        Assert.Equal(keys, catalogue.Levels.Select(l => l.Key));
        Assert.Equal(packs, catalogue.Packs.Count);
        // One error line must hold both the source name and the expected part, so the two cannot
        // come from different messages.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("test.json") && l.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void ASoundFileIsReadWhole()
    {
        // The good row has a single closing brace, at its end, so this Replace adds one last
        // property.
        var catalogue = LevelCatalogue.Parse($$"""{"packs": [{{GoodPack}}], "levels": [{{GoodRow.Replace("}", ", \"new\": true}")}}]}""", "test.json");

        Assert.True(catalogue.Complete);
        // Compares the whole row at once, so a field read wrongly fails. The name is not in the
        // JSON; it is "Live_" and the key.
        Assert.Equal(new LevelInfo("L0001", "A_01", 1, "Live_A_01", 1, 10f, StringId.S_003, false, LevelPenType.Normal, true), Assert.Single(catalogue.Levels));
        Assert.Equal(new LevelPack(1, 1, true, true, "P"), Assert.Single(catalogue.Packs));
        Assert.Equal(1, catalogue.FindLevel("A_01"));
        // An unknown key gives -1, which cannot be a level, since levels count from 1.
        Assert.Equal(-1, catalogue.FindLevel("A_02"));
    }

    [Fact]
    public void AMissingCatalogueIsEmpty()
    {
        using var log = new LogCapture();
        // The new Guid makes a folder name that does not exist, so the load finds no file.
        var catalogue = LevelCatalogue.Load(new TextResources(Path.Combine(Path.GetTempPath(), "pelmora-no-content-" + Guid.NewGuid())));

        Assert.False(catalogue.Complete);
        Assert.Empty(catalogue.Levels);
        Assert.True(log.Has(LogLevel.Error, "The level catalogue levels/catalogue.json is missing"));
    }
}
