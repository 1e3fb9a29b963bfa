using System.Numerics;
using Audio;
using FX;
using Game;
using Interfaces;
using Velloran.Engine;

namespace Velloran.Gameplay;

/// <summary>
/// A lost game's own moment: the star that lost it bursts where it was, and a short falling
/// sound plays. Once per loss, however many stars report it.
/// </summary>
public class LossCue : Component
{
    public const float BURST_SECONDS = 1f;

    public PlaySound loseSound = new();
    public Template? burstTemplate;

    private bool _cued;
    private Entity? _burst;
    private StarExplosionFX? _burstFX;
    private DelayedCall? _hideBurst;

    /// <summary>Bursts played so far, for tests.</summary>
    public int Cues { get; private set; }

    protected override void OnCreate()
    {
        var source = Entity.AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        loseSound.AudioSource = source;
    }

    protected override void OnFrame()
    {
        // A new game (or the continued one) is playing: the next loss gets its cue again.
        if (_cued && GameStateManager.Instance?.State() == GameState.GamePlaying)
            _cued = false;
    }

    /// <summary>A star ended the game at <paramref name="position"/>.</summary>
    public void StarLost(Vector3 position)
    {
        if (_cued || GameStateManager.Instance?.State() != GameState.GameEndedFailure)
            return;
        _cued = true;
        Cues++;
        loseSound.Play();
        if (burstTemplate is null)
            return;
        // One burst is kept and shown again: a loss sets nothing new up.
        if (_burst is null || _burst.IsDestroyed)
        {
            _burst = burstTemplate.Copy();
            _burstFX = _burst.GetComponent<StarExplosionFX>();
        }
        _burst.Transform.Position = position;
        _burst.SetActive(true);
        _burstFX?.Play();
        _hideBurst ??= new DelayedCall(HideBurst) { Seconds = BURST_SECONDS };
        StartSequence(_hideBurst);
    }

    private void HideBurst()
    {
        if (_burst is { IsDestroyed: false })
            _burst.SetActive(false);
    }
}
