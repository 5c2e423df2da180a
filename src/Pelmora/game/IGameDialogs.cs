namespace Pelmora.Game;

/// <summary>The dialogs the game scene shows: a message with one button and the "Loading..." box.</summary>
public interface IGameDialogs
{
    /// <summary>The callback receives the button's index (0) one frame after the press.</summary>
    void ShowDialog(string body, string text, Action<int>? callback);
    void ShowLoadingDialog();
    /// <summary>Hides whatever dialog is up without calling its callback.</summary>
    void CloseDialog();
}
