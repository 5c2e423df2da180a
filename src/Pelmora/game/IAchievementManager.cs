namespace Pelmora.Game;

public interface IAchievementManager
{
    /// <summary>Evaluates the achievements; returns how many are complete.</summary>
    int CalculateAchievements(bool incremental);
}
