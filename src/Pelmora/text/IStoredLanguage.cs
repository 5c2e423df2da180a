namespace Pelmora.Text;

/// <summary>The player's stored language choice, as the data store keeps it (GameSettings.Language):
/// a language name, empty until the player has chosen one.</summary>
public interface IStoredLanguage
{
    string Language { get; }
}
