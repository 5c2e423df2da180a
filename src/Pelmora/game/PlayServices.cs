namespace Pelmora.Game;

/// <summary>
/// The process-wide services a play reports to, registered by each service when it starts.
/// A service that is missing is skipped with a log line; the level manager and the data store
/// are only missing in tools and tests, so their absence is logged as an error.
/// </summary>
public static class PlayServices
{
    public static ILevelManager? LevelManager { get; set; }
    public static IDataStore? DataStore { get; set; }
    public static IStatsManager? Stats { get; set; }
    public static IAchievementManager? Achievements { get; set; }
    public static ICloudSave? Cloud { get; set; }
    public static IGameplayVideo? Video { get; set; }
    public static IGameDialogs? Dialogs { get; set; }
    public static IChannelSdk Channel { get; set; } = new LocalChannelSdk();
    /// <summary>Chooses the panel the menu scene opens on: true for the community browser, false for the level select.</summary>
    public static Action<bool>? SetMenuScreen { get; set; }
    /// <summary>Set only while a community level is played.</summary>
    public static ICommunityPlay? Community { get; set; }
}
