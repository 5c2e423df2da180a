namespace Pelmora.Data;

/// <summary>What the store needs of the dialogs: a text with one button or two.</summary>
public interface IStoreDialogs
{
    /// <summary>Shows <paramref name="body"/> with a button labelled <paramref name="text"/>;
    /// the callback receives the button's index (0).</summary>
    void ShowDialog(string body, string text, Action<int>? callback);

    /// <summary>Two buttons: <paramref name="text1"/> is index 0, <paramref name="text2"/> index 1.</summary>
    void ShowDialog(string body, string text1, string text2, Action<int>? callback);
}
