namespace Pelmora.Game;

/// <summary>The states of one play of a level.</summary>
public enum GameState
{
    Loading = 0,
    Setup = 1,
    EditorSetup = 2,
    WaitForPlayerStart = 3,
    Playing = 4,
    Solved = 5,
    ShowResults = 6,
    VideoReplay = 7,
    ReportAnalytics = 8,
    ShowAd = 9,
    WaitForInput = 10,
    Retry = 11,
    Cleanup = 12,
}
