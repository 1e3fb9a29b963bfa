namespace Velloran.Engine;

/// <summary>
/// Where audio sources are heard. The engine decides what plays, when and how loud (including
/// the global pause); a backend only mirrors those decisions on a device. Every call comes from
/// the main thread, but for <see cref="Prepare"/>. A source's settings are read from it when the
/// backend needs them.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Makes what the device needs to play the rendered <paramref name="clip"/>, ahead of its
    /// first play. Called on a worker thread, never the main one; a backend that needs nothing
    /// ahead leaves it empty. Failures are kept for the first play to meet.
    /// </summary>
    void Prepare(AudioClip clip) { }

    /// <summary>
    /// Whether a play of <paramref name="clip"/> would start at once, with nothing left to make
    /// on the main thread (or whether making it failed, which its first play then meets).
    /// Any thread may ask.
    /// </summary>
    bool IsPrepared(AudioClip clip) => true;

    /// <summary>Starts the source's clip from its beginning with the source's volume, pitch and loop flag.</summary>
    void Start(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Holds a started source where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Continues a held source from where it was held.</summary>
    void Resume(AudioSource source);

    void VolumeChanged(AudioSource source);

    void PitchChanged(AudioSource source);

    void LoopChanged(AudioSource source);

    /// <summary>The source is gone for good: release whatever was kept for it.</summary>
    void Forget(AudioSource source);
}
