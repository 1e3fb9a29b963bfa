namespace Velloran.Engine;

/// <summary>
/// A backend for tests: it hears nothing but records every call, and keeps what a device would
/// be doing with each source (sounding, held, at which volume and pitch).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioCall> _calls = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(AudioClip clip, bool rendered)> _prepared = new();

    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>The clips the backend was asked to prepare, in order, each with whether it was rendered by then.</summary>
    public IReadOnlyCollection<(AudioClip clip, bool rendered)> Prepared => _prepared;

    /// <summary>
    /// When set, a clip counts as prepared only once <see cref="Prepare"/> has run for it, as on
    /// a device that makes its copy ahead; <see cref="Prepare"/> waits for this gate first.
    /// </summary>
    public ManualResetEventSlim? PrepareGate { get; init; }

    public void Prepare(AudioClip clip)
    {
        PrepareGate?.Wait(TimeSpan.FromSeconds(30));
        _prepared.Enqueue((clip, clip.IsRendered));
    }

    public bool IsPrepared(AudioClip clip)
    {
        if (PrepareGate is null)
            return true;
        foreach (var (prepared, _) in _prepared)
            if (ReferenceEquals(prepared, clip))
                return true;
        return false;
    }

    /// <summary>True while the device would be playing the source out loud.</summary>
    public bool IsSounding(AudioSource source) => _voices.TryGetValue(source, out var v) && v.started && !v.held;

    /// <summary>True while the device holds the source paused.</summary>
    public bool IsHeld(AudioSource source) => _voices.TryGetValue(source, out var v) && v.started && v.held;

    /// <summary>How often the source was started.</summary>
    public int StartCount(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.starts : 0;

    /// <summary>The volume the device was last given for the source.</summary>
    public float DeviceVolume(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.volume : 0f;

    public float DevicePitch(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.pitch : 0f;

    public void Start(AudioSource source)
    {
        var voice = VoiceOf(source);
        voice.started = true;
        voice.held = false;
        voice.starts++;
        voice.volume = source.MixVolume;
        voice.pitch = source.Pitch;
        Record(AudioCallKind.Start, source, source.Volume);
    }

    public void Stop(AudioSource source)
    {
        var voice = VoiceOf(source);
        voice.started = false;
        voice.held = false;
        Record(AudioCallKind.Stop, source, source.Volume);
    }

    public void Pause(AudioSource source)
    {
        VoiceOf(source).held = true;
        Record(AudioCallKind.Pause, source, source.Volume);
    }

    public void Resume(AudioSource source)
    {
        VoiceOf(source).held = false;
        Record(AudioCallKind.Resume, source, source.Volume);
    }

    public void VolumeChanged(AudioSource source)
    {
        VoiceOf(source).volume = source.MixVolume;
        Record(AudioCallKind.Volume, source, source.Volume);
    }

    public void PitchChanged(AudioSource source)
    {
        VoiceOf(source).pitch = source.Pitch;
        Record(AudioCallKind.Pitch, source, source.Pitch);
    }

    public void LoopChanged(AudioSource source)
    {
        Record(AudioCallKind.Loop, source, source.Loop ? 1f : 0f);
    }

    public void Forget(AudioSource source)
    {
        _voices.Remove(source);
        Record(AudioCallKind.Forget, source, 0f);
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            _voices[source] = voice;
        }
        return voice;
    }

    private void Record(AudioCallKind kind, AudioSource source, float value) => _calls.Add(new AudioCall(kind, source, value));

    private sealed class Voice
    {
        public bool started;
        public bool held;
        public int starts;
        public float volume;
        public float pitch;
    }
}

public enum AudioCallKind
{
    Start,
    Stop,
    Pause,
    Resume,
    Volume,
    Pitch,
    Loop,
    Forget,
}

/// <summary>One call a backend received: what, for which source, and the value it carried.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, AudioSource Source, float Value);
