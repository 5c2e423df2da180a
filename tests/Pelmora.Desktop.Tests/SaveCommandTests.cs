/*
 * Checks the save command's inspect verb on files written by the tests themselves. Run calls
 * SaveCommand in process with string writers, so exit code, output and errors can be read apart.
 * The cases cover a save found through the data folder, a file named directly, unreadable or
 * missing saves, which exit with 1, and bad arguments, which exit with 2 and the usage.
 */
using System.Text.Json;
using Pelmora.Data;
using Pelmora.Desktop.Cli;

namespace Pelmora.Desktop.Tests;

public sealed class SaveCommandTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "pelmora-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The command looks for the save in this subfolder of the data folder; it starts empty, which
    /// is the state the missing-save test relies on.
    /// </summary>
    public SaveCommandTests() => Directory.CreateDirectory(Path.Combine(m_root, "persistent"));

    public void Dispose()
    {
        Directory.Delete(m_root, recursive: true);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // An empty reader stands in for standard input, so a read would end at once and not wait
        // for the console.
        var code = SaveCommand.Run(args, TextReader.Null, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void InspectsTheSaveOfADataFolderWithRepairsApplied()
    {
        // Holds "a" twice in LevelsSolved and a further entry "d" in m_levelsSolved. The output
        // must list a, c, d: the duplicate is dropped and the other list is merged in at the end.
        File.WriteAllText(Path.Combine(m_root, "persistent", SaveData.NewFilename),
            "{\"CoinCount\":4,\"LevelsSolved\":{\"keys\":[\"a\",\"a\",\"c\"],\"values\":[1,2,3]},\"m_levelsSolved\":[{\"Key\":\"d\",\"Value\":5}]}");

        var (code, output, _) = Run("inspect", "--data-dir", m_root);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        Assert.Equal(4, json.RootElement.GetProperty("CoinCount").GetInt32());
        Assert.Equal("[\"a\",\"c\",\"d\"]", json.RootElement.GetProperty("LevelsSolved").GetProperty("keys").GetRawText());
        // The file has no DeviceSettings, so finding it shows that the output is the whole save as
        // loaded and not an echo of the file.
        Assert.True(json.RootElement.GetProperty("DeviceSettings").TryGetProperty("VideoSupported", out _));
    }

    [Fact]
    public void InspectsAGivenLegacyFile()
    {
        var path = Path.Combine(m_root, SaveData.Filename);
        // The older format is XML, and the count coming out as a JSON number shows that it was
        // converted.
        File.WriteAllText(path, "<?xml version=\"1.0\"?><DataStore><ShapeCount>12</ShapeCount><LevelsSolved /></DataStore>");

        var (code, output, _) = Run("inspect", path);

        Assert.Equal(0, code);
        Assert.Equal(12, JsonDocument.Parse(output).RootElement.GetProperty("ShapeCount").GetInt32());
    }

    [Theory]
    [InlineData("savegame.json", "{broken", "Failed to read save data at:")]
    [InlineData("save001.dat", "<DataStore><LevelsSolved><Item>", "Failed to read legacy save data at:")]
    public void UnreadableFilePrintsTheReasonAndFails(string name, string content, string reason)
    {
        var path = Path.Combine(m_root, name);
        File.WriteAllText(path, content);

        var (code, output, error) = Run("inspect", path);

        Assert.Equal(1, code);
        // Nothing may reach standard output on failure, so a script reading it never gets half a
        // save.
        Assert.Equal("", output);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void FolderWithoutSaveFails()
    {
        var (code, _, error) = Run("inspect", "--data-dir", m_root);

        Assert.Equal(1, code);
        Assert.Contains("There is no save file there.", error);
    }

    [Theory]
    [InlineData()]
    [InlineData("show")]
    [InlineData("inspect", "--verbose")]
    public void BadArgumentsPrintUsage(params string[] args)
    {
        // The three cases are no verb at all, an unknown verb and an unknown option after a known
        // verb.
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(SaveCommand.Usage, error);
    }
}
