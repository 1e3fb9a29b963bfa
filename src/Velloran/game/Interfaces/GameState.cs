namespace Interfaces;

/// <summary>Where the current game stands.</summary>
public enum GameState
{
    GameNone = 0,
    GamePlaying = 1,
    GameEndedSuccessful = 2,
    GameEndedFailure = 3,
}
