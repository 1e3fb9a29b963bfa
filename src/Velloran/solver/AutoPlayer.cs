using Velloran.Engine;
using Velloran.Scenes;
using UI;
using Velloran.Rewards;
using Velloran.Ui;

namespace Velloran.Solver;

/// <summary>
/// The solver as a player, for a demo: from the main menu it presses Play, lets a
/// <see cref="LiveSolver"/> play each game, goes on from the level complete screen with Next,
/// tries again from the game over screen, closes the ads between games once they let it, and
/// lifts the pause a lost focus brings.
/// Each game it wins or loses is logged.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>How long a screen stays before the player presses on, so a watcher can read it.</summary>
    public const float SCREEN_SECONDS = 1.5f;

    public GameContent? content;

    private LiveSolver? _solver;
    private Interfaces.GameState _lastState;
    private float _onScreenSince = -1f;
    private int _playingSince;
    private int _won;

    /// <summary>Puts an autoplayer into the run; it stays from scene to scene.</summary>
    public static AutoPlayer Start(GameContent content)
    {
        var entity = new Entity("AutoPlayer");
        entity.KeepAcrossScenes();
        return entity.Add(new AutoPlayer { content = content });
    }

    /// <summary>Games won so far.</summary>
    public int Won => _won;

    protected override void OnFrame()
    {
        var scene = Runtime.Scenes.ActiveScene.Name;
        if (scene == MainMenuSceneBuilder.SCENE_NAME)
            AfterAWhile(Find<UIMainMenu>(), menu => menu.StartGame());
        else if (scene == GameSceneBuilder.SCENE_NAME)
            Play();
        else
            _onScreenSince = -1f;
    }

    private void Play()
    {
        if (StageField.Find(Runtime) is not { } field)
            return;
        if (_solver is null || !_solver.Exists())
        {
            _solver = LiveSolver.Add(Runtime, content?.Data.CurrentPlayer.star?.moveSpeed ?? 0f);
            _solver.PressesItself = true;
            _lastState = Interfaces.GameState.GameNone;
        }
        // The interstitial between games is watched to its end, then closed.
        if (Find<AdCountdown>() is { CanClose: true } ad)
        {
            ad.Close();
            return;
        }
        // A demo plays on when its window loses focus: the pause that brings is lifted again.
        if (Find<GamePause>() is { IsPaused: true } pause)
        {
            AfterAWhile(pause, p => p.Resume());
            return;
        }
        var state = field.GameState.State();
        if (state != _lastState)
            Report(state);
        _lastState = state;
        if (state == Interfaces.GameState.GameEndedSuccessful)
            AfterAWhile(Find<UIGameDone>(), done => done.PlayNext());
        else if (state == Interfaces.GameState.GameEndedFailure)
            AfterAWhile(Find<global::Game.UIGameOver>(), over => over.Retry());
        else
            _onScreenSince = -1f;
    }

    private void Report(Interfaces.GameState state)
    {
        var levels = content?.Data.GameLevels;
        var level = levels?.CurrentLevel() as global::Game.Level;
        int levelNumber = (levels?.LevelIndex ?? 0) + 1;
        int gameNumber = level is null ? 0 : Array.IndexOf(level.games, level.CurrentGame) + 1;
        float seconds = ((int)Time.FrameCount - _playingSince) * Time.DeltaTime;
        switch (state)
        {
            case Interfaces.GameState.GamePlaying:
                _playingSince = (int)Time.FrameCount;
                break;
            case Interfaces.GameState.GameEndedSuccessful:
                _won++;
                Log.Info($"Autoplay: won level {levelNumber}, game {gameNumber} with {_solver?.Presses ?? 0} presses in {seconds:F1} s.");
                break;
            case Interfaces.GameState.GameEndedFailure:
                Log.Info($"Autoplay: lost level {levelNumber}, game {gameNumber}; trying again.");
                break;
        }
    }

    /// <summary>Once <paramref name="screen"/> has been up for a moment, acts on it once.</summary>
    private void AfterAWhile<T>(T? screen, Action<T> act) where T : Component
    {
        if (screen is null)
        {
            _onScreenSince = -1f;
            return;
        }
        float now = Time.UnscaledTime;
        if (_onScreenSince < 0f)
            _onScreenSince = now;
        if (now - _onScreenSince < SCREEN_SECONDS)
            return;
        _onScreenSince = float.PositiveInfinity;
        act(screen);
    }

    private T? Find<T>() where T : Component => Find<T>(Runtime.Scenes.ActiveScene.Roots) ?? Find<T>(Runtime.Scenes.KeptScene.Roots);

    // The ad overlay lives among the entities kept across scenes, not in the game scene.
    private static T? Find<T>(IEnumerable<Entity> roots) where T : Component
    {
        foreach (var root in roots)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } found && found.Entity.ActiveInHierarchy)
                return found;
        return null;
    }
}
