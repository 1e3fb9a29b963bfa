using System.Collections;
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
        var burst = burstTemplate.Copy();
        burst.Transform.Position = position;
        burst.GetComponent<StarExplosionFX>()?.Play();
        StartSequence(RemoveLater(burst));
    }

    private static IEnumerator RemoveLater(Entity burst)
    {
        yield return Wait.Seconds(BURST_SECONDS);
        if (!burst.IsDestroyed)
            burst.Destroy();
    }
}
