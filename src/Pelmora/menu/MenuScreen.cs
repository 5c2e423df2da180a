namespace Pelmora.Menu;

/// <summary>The panel the menu scene opens with.</summary>
public enum MenuScreen
{
    Title = 0,
    LevelSelect = 1,
    Community = 2,
    /// <summary>Set by nobody; opens like <see cref="Title"/>.</summary>
    Multiplayer = 3,
    /// <summary>The settings, asked for from the pause menu.</summary>
    Settings = 4,
    /// <summary>The language panel, asked for by the command line.</summary>
    Language = 5,
}
