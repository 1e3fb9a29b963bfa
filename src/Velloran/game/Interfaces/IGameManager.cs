namespace Interfaces;

/// <summary>What the in-game screens ask of the game scene's play.</summary>
public interface IGameManager
{
    void StartGame();

    void ContinueGame();

    void RestartLevel();

    void NextGame();
}
