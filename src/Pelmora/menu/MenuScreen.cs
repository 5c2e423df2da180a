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
    /// <summary>The achievements panel, over the level select (the scene "achievements").</summary>
    Achievements = 6,
    /// <summary>The leaderboards panel, over the level select (the scene "leaderboards").</summary>
    Leaderboards = 7,
    /// <summary>The settings with the sign-in dialog open (the scene "sign-in").</summary>
    SignIn = 8,
}
