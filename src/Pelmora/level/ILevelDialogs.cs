using Pelmora.Text;

namespace Pelmora.Levels;

/// <summary>The one-button messages level building shows the player, and whether any dialog is up
/// (buttons in the level ignore the finger then).</summary>
public interface ILevelDialogs
{
    bool IsShown { get; }

    /// <summary>A message with one button, both given by their text ids.</summary>
    void ShowDialog(StringId body, StringId button);

    /// <summary>A message written out, with one button given by its text id.</summary>
    void ShowDialog(string body, StringId button);
}
