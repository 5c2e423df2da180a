namespace Pelmora.Game;

/// <summary>What the drawing input needs of the play's state machine: the requested state and a
/// way to request another (taking effect at the next tick).</summary>
public interface IGameStateMachine
{
    GameState State { get; }
    void SetState(GameState state);
}
