namespace Pelmora.Game;

/// <summary>A timer display that empties over game time and then runs its actions in order.</summary>
public interface IObjectTimer
{
    float TimeLimit { get; set; }
    float TimeMax { get; set; }
    List<Action> PerformActions { get; }
    void StartTimer();
}
