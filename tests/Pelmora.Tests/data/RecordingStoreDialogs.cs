/*
 * Stands in for the store's dialogs by keeping each call in a list, so tests can check the wording
 * and buttons and trigger the callback themselves.
 */
using Pelmora.Data;

namespace Pelmora.Tests.Data;

/// <summary>The store's dialogs, recorded; <see cref="Press"/> answers the last one shown.</summary>
public sealed class RecordingStoreDialogs : IStoreDialogs
{
    public List<(string Body, string[] Buttons, Action<int>? Callback)> Shown { get; } = [];

    public void ShowDialog(string body, string text, Action<int>? callback) => Shown.Add((body, [text], callback));

    public void ShowDialog(string body, string text1, string text2, Action<int>? callback) => Shown.Add((body, [text1, text2], callback));

    /// <summary>
    /// At least one dialog must have been shown, or the index throws; a null callback is ignored.
    /// </summary>
    public void Press(int button) => Shown[^1].Callback?.Invoke(button);
}
