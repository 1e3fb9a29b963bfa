using System.Collections;
using Velloran.Engine;

namespace Audio;

/// <summary>
/// Pairs a sound asset with an audio source on its owner's entity. The owner adds the source on
/// creation and hands it over through <see cref="AudioSource"/>; fades are timed sequences the
/// owner runs on one of its components, and nothing ties one fade to another.
/// </summary>
[Serializable]
public sealed class PlaySound
{
    internal SoundAsset? audio;
    private AudioSource? _audioSource;

    public PlaySound()
    {
    }

    public PlaySound(SoundAsset? audio) => this.audio = audio;

    public SoundAsset? Audio => audio;

    /// <summary>Storing a source loads the asset into it: clip, pitch, volume, then the loop flag.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        set
        {
            _audioSource = value;
            if (value is null || audio is null)
                return;
            value.Clip = audio.Clip;
            value.Pitch = audio.Pitch;
            value.Volume = audio.Volume;
            value.Loop = audio.IsLoop;
        }
    }

    public void Play() => _audioSource?.Play();

    public void Stop() => _audioSource?.Stop();

    /// <summary>Plays at a random pitch from min to max, both ends possible; the pitch stays for later plays.</summary>
    public void PlayWithRandomPitch(float min, float max)
    {
        if (_audioSource is not { } source)
            return;
        source.Pitch = Runtime.Current.Random.Range(min, max);
        source.Play();
    }

    /// <summary>
    /// Starts from silence and raises the volume by 1 per <paramref name="time"/> seconds until it
    /// reaches the asset's volume; the first raise comes in the frame the fade starts.
    /// </summary>
    public IEnumerator FadeIn(float time)
    {
        if (_audioSource is not { } source)
            yield break;
        float target = audio?.Volume ?? 1f;
        // A source never goes above 1: an asset louder than that would otherwise never finish.
        float reachable = Math.Min(target, 1f);
        source.Volume = 0f;
        source.Play();
        var clock = Runtime.Current.Clock;
        while (source.Volume < reachable)
        {
            source.Volume += clock.DeltaTime / time;
            yield return null;
        }
        source.Volume = target;
    }

    /// <summary>
    /// Lowers the volume from wherever it is to silence over <paramref name="time"/> seconds, then
    /// stops the source and puts its volume back to the asset's, ready for the next play.
    /// </summary>
    public IEnumerator FadeOut(float time)
    {
        if (_audioSource is not { } source)
            yield break;
        float start = source.Volume;
        var clock = Runtime.Current.Clock;
        while (source.Volume > 0f)
        {
            source.Volume -= start * clock.DeltaTime / time;
            yield return null;
        }
        source.Stop();
        source.Volume = audio?.Volume ?? 1f;
    }
}
