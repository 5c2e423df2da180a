namespace Pelmora.Game;

/// <summary>The parts of the save model a play writes: the outcome of the last play, the review
/// bookkeeping, the coin and gem purses, and the explicit save.</summary>
public interface IDataStore
{
    bool LastLevelSolved { get; set; }
    bool LastLevelHadAd { get; set; }
    int LevelsCompleted { get; set; }
    int CoinCount { get; set; }
    int GemCount { get; set; }
    void Save();
}
