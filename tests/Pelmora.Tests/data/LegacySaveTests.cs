/*
 * Checks reading of the older XML saves, including files that must be refused. Tests write XML
 * under the legacy file name and call `SaveData.Load`, which turns to that format when there is no
 * JSON save. A good file yields a store with defaults for absent elements; a bad one yields null
 * and a log line, not an exception. The last test skips the files and sends a dictionary through
 * `XmlSerializer` in both directions.
 */
using Pelmora.Data;

namespace Pelmora.Tests.Data;

public sealed class LegacySaveTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// The raw string drops the common indentation, so the XML declaration stands at the very first
    /// character, where XML requires it. The sample mixes an unknown element, a self-closing
    /// dictionary and filled ones, each entry wrapped in `Item`, `Key` and `Value`.
    /// </summary>
    private const string Legacy = """
        <?xml version="1.0" encoding="utf-8"?>
        <DataStore xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <GameSettings><MusicOn>false</MusicOn><SoundOn>true</SoundOn><Language>Deutsch</Language></GameSettings>
          <ConfigSettings><AdsInterval>5</AdsInterval><NoticeStart>2019-04-01T10:00:00</NoticeStart></ConfigSettings>
          <Obsolete><int>1</int><int>2</int></Obsolete>
          <LevelsSolved />
          <LevelsLocked>
            <Item><Key><string>A_01</string></Key><Value><boolean>false</boolean></Value></Item>
            <Item><Key><string>A_06</string></Key><Value><boolean>true</boolean></Value></Item>
          </LevelsLocked>
          <LevelsMinTime><Item><Key><string>A_01</string></Key><Value><float>9.9</float></Value></Item></LevelsMinTime>
          <ShapeCount>17</ShapeCount>
        </DataStore>
        """;

    [Fact]
    public void LegacyXmlIsReadWithAnEmptyDictionaryAndTheElementsAfterIt()
    {
        File.WriteAllText(m_storage.Persistent(SaveData.Filename), Legacy);

        var store = SaveData.Load(m_storage.Storage)!;

        // An empty element has no end tag to read. If the dictionary reader looked for one, it
        // would swallow the elements that follow, so the locks, times and shape count below are
        // the real proof.
        Assert.Empty(store.LevelsSolved);
        Assert.Equal(new Dictionary<string, bool> { ["A_01"] = false, ["A_06"] = true }, store.LevelsLocked);
        Assert.Equal(9.9f, store.LevelsMinTime["A_01"]);
        Assert.Equal(17, store.ShapeCount);
        Assert.False(store.GameSettings.MusicOn);
        Assert.Equal("Deutsch", store.GameSettings.Language);
        Assert.Equal(5, store.ConfigSettings.AdsInterval);
        Assert.Equal(new DateTime(2019, 4, 1, 10, 0, 0), store.ConfigSettings.NoticeStart);
        // The sample has no such element, so the default of true must remain.
        Assert.True(store.CloudAutoSignIn);
    }

    [Fact]
    public void LegacyXmlWithADocumentTypeIsRefusedNotExpanded()
    {
        // Entities that expand into each other: refused outright, so no file can make the loader
        // build text without end.
        const string WithEntities = """
            <?xml version="1.0"?>
            <!DOCTYPE DataStore [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]>
            <DataStore><GameSettings><Language>&b;</Language></GameSettings></DataStore>
            """;
        File.WriteAllText(m_storage.Internal(SaveData.Filename), WithEntities);

        Assert.Null(SaveData.Load(m_storage.Storage));
        Assert.True(m_storage.Logged("Failed to read legacy save data at: "));
        // The recorder's XML goes through the same refusal. Replacing the name changes the
        // document type and both root tags together, so the text stays well formed and only the
        // document type can cause the refusal. `XmlSerializer` wraps reading errors in
        // `InvalidOperationException`.
        Assert.Throws<InvalidOperationException>(() => Pelmora.Game.TouchDrawRecorder.FromXml(WithEntities.Replace("DataStore", "ArrayOfTimedPoint")));
    }

    /// <summary>
    /// Three kinds of damage: the same key twice, an item without a value, and elements still open
    /// when the root is closed. None may give a partly filled store.
    /// </summary>
    [Theory]
    [InlineData("<LevelsSolved><Item><Key><string>a</string></Key><Value><int>1</int></Value></Item><Item><Key><string>a</string></Key><Value><int>2</int></Value></Item></LevelsSolved>")]
    [InlineData("<LevelsSolved><Item><Key><string>a</string></Key></Item></LevelsSolved>")]
    [InlineData("<LevelsSolved><Item><Key><string>a</string>")]
    public void MalformedLegacyXmlYieldsNone(string element)
    {
        File.WriteAllText(m_storage.Internal(SaveData.Filename), "<?xml version=\"1.0\"?><DataStore>" + element + "</DataStore>");

        Assert.Null(SaveData.Load(m_storage.Storage));
        Assert.True(m_storage.Logged("Failed to read legacy save data at: "));
    }

    [Fact]
    public void DictionaryXmlFormReadsWhatItWrites()
    {
        // Both numbers are exact in binary, so the text form and the comparison do not depend on
        // rounding.
        var dictionary = new SerializableDictionaryStringFloat { ["a"] = 1.25f, ["b"] = -3f };
        var serializer = new System.Xml.Serialization.XmlSerializer(typeof(SerializableDictionaryStringFloat));
        using var text = new StringWriter();

        serializer.Serialize(text, dictionary);
        var back = (SerializableDictionaryStringFloat)serializer.Deserialize(SafeXml.CreateReader(new StringReader(text.ToString())))!;

        // The serializer indents its output, so line breaks and spaces are taken out before
        // looking for the entry.
        Assert.Contains("<Item><Key><string>a</string></Key><Value><float>1.25</float></Value></Item>", text.ToString().Replace("\n", "").Replace(" ", "").Replace("\r", ""));
        Assert.Equal(dictionary, back);
    }
}
