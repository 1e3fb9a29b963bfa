using Interfaces;
using Velloran.Engine;

namespace Game;

/// <summary>
/// Holds the current game's conditions and state. Readers poll <see cref="State"/>; nothing is
/// pushed to them.
/// </summary>
public class GameStateManager : Component, IGameState
{
    public const float PLAY_DELAY = 0.5f;

    private static readonly Singleton<GameStateManager> _instance = new();

    private GameState _gameState;
    private DelayedCall? _startPlay;
    private List<GameCondition>? _gameConditions;

    public static GameStateManager? Instance => _instance.Value;

    protected override void OnCreate()
    {
        _instance.ClaimOrDestroy(this);
        _gameState = GameState.GameNone;
    }

    /// <summary>A failed condition ends the game at once; all done wins it; otherwise nothing changes.</summary>
    public virtual void UpdateGame()
    {
        var conditions = _gameConditions;
        if (conditions is null)
            return;
        int done = 0;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition.IsFail)
            {
                _gameState = GameState.GameEndedFailure;
                Log.Warning("The Game Over!!");
                return;
            }
            if (condition.IsDone)
                done++;
        }
        if (done == conditions.Count)
        {
            _gameState = GameState.GameEndedSuccessful;
            Log.Warning("The Level is done.");
        }
    }

    public virtual void GameOver() => _gameState = GameState.GameEndedFailure;

    public virtual GameState State() => _gameState;

    /// <summary>Takes the new game's conditions (kept, not copied); play starts 0.5 s later.</summary>
    public void LoadedGame(List<GameCondition> conditions)
    {
        _gameConditions = conditions;
        _startPlay ??= new DelayedCall(() => _gameState = GameState.GamePlaying) { Seconds = PLAY_DELAY };
        StartSequence(_startPlay);
    }
}
