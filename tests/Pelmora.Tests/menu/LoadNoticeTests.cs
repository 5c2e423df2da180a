/*
 * Checks what the menu tells the player when the save loads in part, not at all, or whole. Each
 * test puts the data folder in the state it needs before building the MenuHost it examines,
 * because the save is loaded as the game starts.
 */
using Pelmora.Data;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Menu;

/// <summary>What loading the save found is told on the first screen the player sees, after the
/// start-up scene, whose dialogs the menu closes as it starts.</summary>
public sealed class LoadNoticeTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    private string Final => m_storage.Internal(SaveData.NewFilename);

    [Fact]
    public void APartlyReadSaveIsToldOnTheMenuInOneSentence()
    {
        // The JSON itself is well formed, but 1.5 does not fit ShapeCount. The entry beside it
        // must survive, so CoinCount is still 4.
        File.WriteAllText(Final, "{\"ShapeCount\":1.5,\"CoinCount\":4}");

        using var game = new MenuHost(m_storage);

        Assert.True(game.Dialogs.IsShown);
        Assert.Equal("Some of your progress could not be read.", game.Dialogs.OkBodyText.Text);
        Assert.Equal(4, game.Store.CoinCount);
        game.Click(game.Dialogs.OkButton1);
        Assert.False(game.Dialogs.IsShown);
    }

    [Fact]
    public void AnUnreadableSaveIsToldWithItsPlaceAndStartingAfreshNeedsAConfirmation()
    {
        // One byte above the size limit makes the file unreadable whatever it holds. The stream is
        // closed before the game opens the file.
        using (var file = new FileStream(Final, FileMode.Create)) file.SetLength(SaveData.MaxSaveBytes + 1L);

        using var game = new MenuHost(m_storage);

        Assert.Contains(Final, game.Dialogs.YesNoBodyText.Text);
        Assert.Equal(("Ok", "Start afresh"), (game.Dialogs.YesNoText1.Text, game.Dialogs.YesNoText2.Text));
        game.Click(game.Dialogs.YesNoButton2);
        game.Host.Frames(2);
        Assert.StartsWith("Start afresh?", game.Dialogs.YesNoBodyText.Text);
        // The first choice only asks again; until it is confirmed, the file keeps its full length.
        Assert.Equal(SaveData.MaxSaveBytes + 1L, new FileInfo(Final).Length);
        game.Click(game.Dialogs.YesNoButton1);
        game.Host.Frames(2);

        Assert.Empty(m_storage.Storage.HeldFiles);
        // Confirming keeps the old file under the damaged prefix and puts a readable save in its
        // place.
        Assert.Single(Directory.GetFiles(m_storage.InternalPath, SaveData.DamagedPrefix + "*.json"));
        Assert.NotNull(SaveData.LoadFromFile(Final, SaveDataFormat.JSON));
    }

    [Fact]
    public void AWholeSaveTellsNothing()
    {
        using (new MenuHost(m_storage)) { }

        using var game = new MenuHost(m_storage);

        Assert.False(game.Dialogs.IsShown);
    }
}
