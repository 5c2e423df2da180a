namespace Pelmora.Game;

/// <summary>The dialogs the game scene shows: a message with one or two buttons and the "Loading..." box.</summary>
public interface IGameDialogs
{
    /// <summary>The callback receives the button's index (0) one frame after the press.</summary>
    void ShowDialog(string body, string text, Action<int>? callback);
    /// <summary>Two buttons: the callback receives 0 for the first, 1 for the second.</summary>
    void ShowDialog(string body, string text1, string text2, Action<int>? callback);
    void ShowLoadingDialog();
    /// <summary>Hides whatever dialog is up without calling its callback.</summary>
    void CloseDialog();
}
