namespace Interfaces;

/// <summary>The keeper of the current game's state.</summary>
public interface IGameState
{
    void UpdateGame();

    void GameOver();

    GameState State();
}
