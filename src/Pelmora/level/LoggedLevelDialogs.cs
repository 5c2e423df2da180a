using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Levels;

/// <summary>Stands in for the dialog service until the game has one: every message is logged as a
/// warning and remembered, and no dialog is ever up.</summary>
public sealed class LoggedLevelDialogs : ILevelDialogs
{
    public bool IsShown => false;

    /// <summary>The body of the last message, as its text id name or its text.</summary>
    public string? LastBody { get; private set; }

    public void ShowDialog(StringId body, StringId button) => ShowDialog(body.ToString(), button);

    public void ShowDialog(string body, StringId button)
    {
        LastBody = body;
        Log.Warning($"ShowDialog(1): {body} [{button}]");
    }
}
