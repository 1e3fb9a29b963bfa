using Audio;
using Interfaces;
using Managers;
using Velloran.Engine;
using GameLoaderController = Level.GameLoaderController;

namespace Game;

/// <summary>
/// Drives play in the game scene: loads the right game when the scene opens, records a won game
/// in its level (completing the level with its last game), goes on to the next game, restarts a
/// level or lets a lost game go on, and fits an interstitial ad in between games now and then.
/// </summary>
[UpdateOrder(UPDATE_ORDER)]
public class GamesManager : Component, IGameManager, IWiredComponent
{
    /// <summary>Ahead of the in-game screens, so a game's end is booked before its end screen opens.</summary>
    public const int UPDATE_ORDER = -50;

    public const int COUNT_TO_SHOW_AD = 4;

    private static readonly Singleton<GamesManager> _instance = new();

    public GameLoaderController? gameLoaderController;

    private List<GameCondition> _gameConditions = new();
    private GameState _lastState;
    // Both counters belong to the run, not to a manager: they go on across scenes.
    private static int _gamesPlayed;
    private static readonly int _countToShowAd;

    static GamesManager()
    {
        _countToShowAd = COUNT_TO_SHOW_AD;
        ProcessState.RegisterReset(() => _gamesPlayed = 0);
    }

    public static GamesManager? Instance
    {
        get => _instance.Value;
        protected set
        {
            if (value is not null)
                _instance.Claim(value);
            else if (_instance.Value is { } held)
                _instance.Release(held);
        }
    }

    /// <summary>Games counted towards the next interstitial.</summary>
    internal static int GamesPlayed => _gamesPlayed;

    protected override void OnCreate() => _instance.ClaimOrDestroy(this);

    protected override void OnStart()
    {
        _lastState = StateManager.State();
        StartGame();
        ThemeMusicManager.Instance?.PlayGameSound();
    }

    protected override void OnFrame()
    {
        var state = StateManager.State();
        if (state != _lastState)
            UpdateGameState(state);
    }

    public virtual void StartGame() => StartGame(LevelManager);

    /// <summary>The lost game plays on with its targets as they stand; nothing is counted.</summary>
    public virtual void ContinueGame()
    {
        foreach (var condition in _gameConditions)
            condition.IsFail = false;
        StateManager.LoadedGame(_gameConditions);
    }

    public virtual void RestartLevel()
    {
        _gamesPlayed++;
        var level = LevelManager.GameLevels.CurrentLevel();
        var score = LevelScoreManager.Instance ?? throw new InvalidOperationException("The scene has no LevelScoreManager.");
        score.SaveScoreForLevel(level);
        score.ResetScore();
        level.RestartLevel();
        StartGame(LevelManager);
    }

    public virtual void NextGame() => NextGame(LevelManager.GameLevels.CurrentLevel());

    private static GameStateManager StateManager =>
        GameStateManager.Instance ?? throw new InvalidOperationException("The scene has no GameStateManager.");

    private static GameLevelManager LevelManager =>
        GameLevelManager.Instance ?? throw new InvalidOperationException("The scene has no GameLevelManager.");

    private void UpdateGameState(GameState state)
    {
        _lastState = state;
        switch (state)
        {
            case GameState.GameNone:
            case GameState.GamePlaying:
            case GameState.GameEndedFailure:
                break;
            case GameState.GameEndedSuccessful:
                FinishCurrentGame();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown game state.");
        }
    }

    private static void FinishCurrentGame()
    {
        var levelManager = LevelManager;
        var level = levelManager.GameLevels.CurrentLevel();
        var game = level.CurrentGame;
        // A game won again while already done counts nothing.
        if (!game.IsGameDone)
        {
            _gamesPlayed++;
            game.IsGameDone = true;
        }
        if (!level.IsAllGamesDone())
            return;
        level.ResetGames();
        level.IsLevelDone = true;
        level.Save();
        levelManager.UnlockNextLevel();
    }

    /// <summary>Loads the current game of the first level not yet done; with every level done, the last one again.</summary>
    private void StartGame(GameLevelManager levelManager)
    {
        var levels = levelManager.GameLevels;
        var level = levels.CurrentLevel();
        while (level.IsLevelDone)
        {
            if (levels.SwitchToNextLevel() is null)
            {
                Log.Warning("The all levels are done.");
                level.RestartLevel();
            }
            level = levels.CurrentLevel();
        }
        var game = level.CurrentGame;
        if (game is null)
            Log.Warning("The game is null.");
        LoadGame(game);
    }

    private void LoadGame(BaseGameData? game)
    {
        CheckVideoAd();
        var loader = gameLoaderController ?? throw new InvalidOperationException("GamesManager has no game loader.");
        _gameConditions = loader.LoadLevelGame(game!);
        StateManager.LoadedGame(_gameConditions);
    }

    private static void CheckVideoAd()
    {
        if (_gamesPlayed < _countToShowAd)
            return;
        var ads = InterstitialVideoAdManager.Instance;
        var ad = ads?.NewLevel;
        if (ad is null)
        {
            ads?.LoadAds();
            return;
        }
        // An ad still loading is tried again at the next game.
        if (ad.IsLoaded())
        {
            _gamesPlayed = 0;
            ad.Show();
        }
    }

    /// <summary>A won game goes on to the next one, a lost one is replayed; done levels are passed over.</summary>
    private void NextGame(BaseLevel? level)
    {
        while (level is not null)
        {
            if (!level.IsLevelDone)
            {
                LoadGame(level.CurrentGame.IsGameDone ? level.ShowNextGame() : level.CurrentGame);
                return;
            }
            level = LevelManager.GameLevels.SwitchToNextLevel();
        }
        Log.Warning("The last level will restart because you do not have any new levels.");
        LevelManager.ResetAllLevels();
        StartGame(LevelManager);
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(gameLoaderController, nameof(gameLoaderController));
        check.Require(GameStateManager.Instance, "GameStateManager in the scene");
        check.Require(GameLevelManager.Instance, "GameLevelManager in the scene");
    }
}
