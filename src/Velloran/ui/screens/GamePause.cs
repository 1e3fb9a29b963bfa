using Game;
using Interfaces;
using Scene;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Stops a game behind a small panel (resume, menu) when the window loses focus or the player
/// presses pause (P, a gamepad's Start): time stands still and every sound holds. Coming back to
/// the window leaves it paused until the player resumes. Only a game in play pauses: not an ended
/// one behind its panel, and not one an ad already holds still (the ad's own pause is left alone).
/// </summary>
public sealed class GamePause : Component, IWiredComponent
{
    public Entity? panel;

    /// <summary>The game's end panels; while one is open there is nothing to pause.</summary>
    public GameUIManager? screens;

    private bool _paused;
    private bool _hadFocus = true;
    private float _timeScale = 1f;

    public bool IsPaused => _paused;

    protected override void OnStart() => panel!.SetActive(false);

    protected override void OnFrame()
    {
        bool focus = Runtime.Device.HasFocus;
        bool focusLost = _hadFocus && !focus;
        _hadFocus = focus;
        if (_paused)
        {
            if (Input.WentDown(InputState.PAUSE))
                Resume();
            else if (Input.BackKeyWentDown)
                Menu();
            return;
        }
        if ((focusLost || Input.WentDown(InputState.PAUSE)) && CanPause())
            Pause();
    }

    private bool CanPause()
    {
        if (Time.TimeScale <= 0f)
            return false;
        if (GameStateManager.Instance is { } state && state.State() is GameState.GameEndedSuccessful or GameState.GameEndedFailure)
            return false;
        return screens is null || !(screens.gameOverUi is { ActiveSelf: true } || screens.gameDoneUi is { Entity.ActiveSelf: true });
    }

    public void Pause()
    {
        if (_paused)
            return;
        _paused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Audio.Held = true;
        panel!.SetActive(true);
    }

    /// <summary>Bound to the panel's resume button.</summary>
    public void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        Time.TimeScale = _timeScale;
        Runtime.Audio.Held = false;
        panel!.SetActive(false);
    }

    /// <summary>Bound to the panel's menu button: the game is left running again for the menu.</summary>
    public void Menu()
    {
        Resume();
        SceneLoader.LoadScene(SceneName.MainMenu);
    }

    // Leaving the scene some other way must not leave time stopped or the sound held.
    protected override void OnDisable() => Resume();

    public void CheckWiring(WiringCheck check) => check.Require(panel, nameof(panel));
}
