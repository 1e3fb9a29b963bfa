using Game;
using Interfaces;
using Level;
using Velloran.Engine;
using Velloran.Platform.Cloud;

namespace Velloran.Services;

/// <summary>
/// Sends an analytics event when a game starts, is won or is lost, with where the player is.
/// It watches the game state each frame and acts only when the state changes.
/// </summary>
public class AnalyticsEventTracker : Component
{
    public const string GAME_START = "game_start";
    public const string GAME_WON = "game_won";
    public const string GAME_LOST = "game_lost";

    public LevelAnalyticData? data;

    private GameState _lastState = GameState.GameNone;

    protected override void OnFrame()
    {
        var state = GameStateManager.Instance?.State() ?? GameState.GameNone;
        if (state == _lastState)
            return;
        _lastState = state;
        var name = state switch
        {
            GameState.GamePlaying => GAME_START,
            GameState.GameEndedSuccessful => GAME_WON,
            GameState.GameEndedFailure => GAME_LOST,
            _ => null,
        };
        if (name is not null && data is not null)
            Track(name, data);
    }

    public static void Track(string eventName, LevelAnalyticData data) =>
        CloudAnalytics.LogEvent(eventName,
        [
            new EventParameter(nameof(LevelAnalyticData.LevelIndex), data.LevelIndex),
            new EventParameter(nameof(LevelAnalyticData.LeveName), data.LeveName),
            new EventParameter(nameof(LevelAnalyticData.GameName), data.GameName),
            new EventParameter(nameof(LevelAnalyticData.PlayerCoins), data.PlayerCoins),
        ]);
}
