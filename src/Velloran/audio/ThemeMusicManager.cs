using System.Collections;
using Velloran.Engine;

namespace Audio;

/// <summary>
/// Owns the menu and the game music and cross-fades between them: the old tune fades out over
/// the fade time while the new one starts from silence a second after the switch. Kept across
/// scene changes, so its fades go on through scene loads.
/// </summary>
public sealed class ThemeMusicManager : Component
{
    public const float SWITCH_DELAY = 1f;
    public const float FADE_TIME = 2f;

    private static readonly Singleton<ThemeMusicManager> _instance = new();

    internal PlaySound menuSound = new();
    internal PlaySound gameSound = new();
    private PlaySound? _currentSound;

    public static ThemeMusicManager? Instance => _instance.Value;

    /// <summary>The tune chosen last; empty until the first call.</summary>
    internal PlaySound? CurrentSound => _currentSound;

    internal PlaySound MenuSound => menuSound;

    internal PlaySound GameSound => gameSound;

    public void PlayMenuSound()
    {
        if (IsChosen(menuSound))
            return;
        _currentSound = menuSound;
        StartSequence(SwitchTo(menuSound, gameSound, SWITCH_DELAY, FADE_TIME));
    }

    public void PlayGameSound()
    {
        if (IsChosen(gameSound))
            return;
        _currentSound = gameSound;
        StartSequence(SwitchTo(gameSound, menuSound, SWITCH_DELAY, FADE_TIME));
    }

    protected override void OnCreate()
    {
        _instance.ClaimOrDestroy(this, keepAcrossScenes: true);
        // A losing copy is already gone when it was destroyed outside a frame.
        if (Entity.IsDestroyed)
            return;
        menuSound.AudioSource = Entity.AddComponent<AudioSource>();
        gameSound.AudioSource = Entity.AddComponent<AudioSource>();
    }

    private bool IsChosen(PlaySound sound) =>
        _currentSound is not null && string.Equals(_currentSound.Audio?.Name, sound.Audio?.Name, StringComparison.Ordinal);

    private IEnumerator SwitchTo(PlaySound incoming, PlaySound outgoing, float delay, float fadeTime)
    {
        StartSequence(outgoing.FadeOut(fadeTime));
        yield return Wait.Seconds(delay);
        StartSequence(incoming.FadeIn(fadeTime));
    }
}
