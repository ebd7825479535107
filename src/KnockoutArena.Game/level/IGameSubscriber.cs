namespace KnockoutArena.Game.Level;

/// <summary>
/// Told of every phase of a level by <see cref="OnGameManager"/>, in registration order. Every phase does
/// nothing unless the subscriber says otherwise, so a subscriber writes only the phases it cares about.
/// </summary>
public interface IGameSubscriber
{
    void GamePrepare() { }
    void GameStart() { }
    void GameRevival() { }
    void GamePause() { }
    void GameResume() { }
    void GameOver() { }
    void GameCompleted() { }
}
