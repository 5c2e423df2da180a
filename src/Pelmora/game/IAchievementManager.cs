namespace Pelmora.Game;

public interface IAchievementManager
{
    void CalculateAchievements(bool incremental);
}
