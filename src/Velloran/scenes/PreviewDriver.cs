using System.Collections;
using Audio;
using Game;
using Interfaces;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>Which shipped game a designer preview plays, counted from 0.</summary>
public readonly record struct PreviewGame(int LevelIndex, int GameIndex);

/// <summary>
/// A designer's tool: plays one game of the shipped data by the real rules and, after each win
/// or loss, sets the same game up again after a short pause.
/// </summary>
public sealed class PreviewDriver : Component
{
    public const float RESTART_PAUSE = 1.5f;

    public PlayField? field;
    public BaseGameData? game;

    private bool _restarting;

    protected override void OnStart()
    {
        ThemeMusicManager.Instance?.PlayGameSound();
        SetUp();
    }

    protected override void OnFrame()
    {
        if (_restarting || field is null)
            return;
        var state = field.GameState.State();
        if (state is GameState.GameEndedSuccessful or GameState.GameEndedFailure)
        {
            _restarting = true;
            StartSequence(SetUpAgain());
        }
    }

    private IEnumerator SetUpAgain()
    {
        yield return Wait.Seconds(RESTART_PAUSE);
        SetUp();
        _restarting = false;
    }

    private void SetUp()
    {
        if (field is null || game is null)
            return;
        field.GameState.LoadedGame(field.Loader.LoadLevelGame(game));
    }

    /// <summary>Puts a driver for <paramref name="preview"/> into the scene being built.</summary>
    public static PreviewDriver Add(PlayField field, GameContent content, PreviewGame preview)
    {
        var levels = content.Data.GameLevels;
        levels.SetCurrentLevel(preview.LevelIndex);
        var level = (GameLevel)levels.Levels[preview.LevelIndex];
        var driver = new Entity("PreviewDriver").Add(new PreviewDriver { field = field, game = level.games[preview.GameIndex] });
        Log.Info($"Preview of level {preview.LevelIndex + 1}, game {preview.GameIndex + 1}.");
        return driver;
    }
}
