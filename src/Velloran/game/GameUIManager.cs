/*
 * Polls the GameStateManager each frame and turns a change of state into an open panel. OnStart
 * hides both panels and takes the state found then as the baseline, so that state opens nothing by
 * itself. OnFrame compares against the remembered state, and UpdateGameUIState passes the two
 * ended states on to the method that opens their panel.
 */
using Interfaces;
using UI;
using Velloran.Engine;

namespace Game;

/// <summary>Opens the level complete or game over panel when a game ends; each panel closes itself.</summary>
public class GameUIManager : Component, IWiredComponent
{
    public Entity? gameOverUi;
    public UIGameDone? gameDoneUi;
    private GameState _lastState;

    private static GameStateManager StateManager =>
        GameStateManager.Instance ?? throw new InvalidOperationException("The scene has no GameStateManager.");

    protected override void OnStart()
    {
        // Both are checked when the scene is built.
        gameOverUi!.SetActive(false);
        gameDoneUi!.Entity.SetActive(false);
        _lastState = StateManager.State();
    }

    protected override void OnFrame()
    {
        var state = StateManager.State();
        // A second loss in a row is noticed because GamePlaying comes between: failure, playing,
        // failure gives two openings.
        if (state != _lastState)
            UpdateGameUIState(state);
    }

    private void UpdateGameUIState(GameState state)
    {
        // Remembered before the switch, so each change is handled once, even when a case throws.
        _lastState = state;
        switch (state)
        {
            case GameState.GameNone:
            case GameState.GamePlaying:
                break;
            case GameState.GameEndedFailure:
                GameEndedFailure();
                break;
            case GameState.GameEndedSuccessful:
                GameEndedSuccessful();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    private void GameEndedSuccessful()
    {
        // A panel that is already open is left alone.
        if (gameDoneUi is { } done && !done.Entity.ActiveSelf)
            done.Entity.SetActive(true);
    }

    private void GameEndedFailure()
    {
        if (gameOverUi is { ActiveSelf: true })
            return;
        // The progress bar starts afresh the next time the level complete panel opens.
        gameDoneUi!.lastProgress = 0f;
        gameDoneUi.progress = 0f;
        gameOverUi!.SetActive(true);
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(GameStateManager.Instance, "GameStateManager in the scene");
        check.Require(gameOverUi, nameof(gameOverUi));
        check.Require(gameDoneUi, nameof(gameDoneUi));
    }
}
