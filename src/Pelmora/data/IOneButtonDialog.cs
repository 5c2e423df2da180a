namespace Pelmora.Data;

/// <summary>What the store needs of the dialogs: a text with one button.</summary>
public interface IOneButtonDialog
{
    /// <summary>Shows <paramref name="body"/> with a button labelled <paramref name="text"/>;
    /// the callback receives the button's index (0).</summary>
    void ShowDialog(string body, string text, Action<int>? callback);
}
