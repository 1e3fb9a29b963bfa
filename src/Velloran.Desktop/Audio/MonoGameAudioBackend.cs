using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Velloran.Engine;

namespace Velloran.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through MonoGame: one sound effect per clip (made from its
/// 16-bit samples on a worker when the clip is prepared, else at its first play; a long tune's
/// copy into OpenAL takes milliseconds) and one instance per source. MonoGame's pitch is in octaves
/// from -1 to 1, so a playback rate r becomes log2(r), clamped to that range.
/// When told the machine has no audio device it stays silent and does nothing at all.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    // OpenAL Soft takes calls from any thread; a clip's effect is made once, by whoever comes first.
    private readonly ConcurrentDictionary<AudioClip, Lazy<SoundEffect>> _effects = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private bool _pitchClampLogged;

    /// <summary>Told on the main thread of each sound's first play (and of its effect made there), for a debugging log.</summary>
    public Action<string>? FirstUse { get; init; }

    // Every clip passes through this one array on its way to OpenAL (which takes only managed
    // arrays), so handing sounds over leaves no large-object garbage to collect mid-play.
    // Pinned, so the collector never moves it, and never zeroed: untouched pages cost nothing.
    private readonly Lock _stagingGate = new();
    private byte[]? _staging;

    /// <param name="silent">True when the head found no audio device.</param>
    /// <param name="longestClipBytes">The longest clip's 16-bit samples, so the hand-over's array is made once.</param>
    public MonoGameAudioBackend(bool silent = false, int longestClipBytes = 0)
    {
        IsSilent = silent;
        if (!silent && longestClipBytes > 0)
            _staging = NewStaging(longestClipBytes);
    }

    private static byte[] NewStaging(int bytes) => GC.AllocateUninitializedArray<byte>(bytes, pinned: true);

    private volatile bool _silent;
    private volatile bool _disposed;

    /// <summary>True when nothing is played: no device was found, or the device failed.</summary>
    public bool IsSilent
    {
        get => _silent;
        private set => _silent = value;
    }

    /// <summary>True once the clip's sound effect is made.</summary>
    public bool HasEffect(AudioClip clip) => _effects.TryGetValue(clip, out var effect) && effect.IsValueCreated;

    // Clips whose effect failed to be made on a worker: their first play meets the failure.
    private readonly ConcurrentDictionary<AudioClip, bool> _failed = new();

    public bool IsPrepared(AudioClip clip) => IsSilent || _disposed || HasEffect(clip) || _failed.ContainsKey(clip);

    public void Prepare(AudioClip clip)
    {
        if (IsSilent || _disposed)
            return;
        try
        {
            _ = EffectFor(clip);
        }
        catch (Exception failure) when (failure is NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            // Kept in the clip's entry: its first play meets it on the main thread and goes silent there.
            _failed[clip] = true;
        }
    }

    public void Start(AudioSource source)
    {
        if (IsSilent || source.Clip is not { } clip)
            return;
        try
        {
            var voice = VoiceFor(source, clip);
            var instance = voice.Instance;
            if (instance.State != SoundState.Stopped)
                instance.Stop();
            instance.IsLooped = source.Loop;
            instance.Volume = source.MixVolume;
            instance.Pitch = Octaves(source.Pitch);
            instance.Play();
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
            voice.Instance.Stop();
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice.Instance.State == SoundState.Playing)
            voice.Instance.Pause();
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice.Instance.State == SoundState.Paused)
            voice.Instance.Resume();
    }

    public void VolumeChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
            voice.Instance.Volume = source.MixVolume;
    }

    public void PitchChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
            voice.Instance.Pitch = Octaves(source.Pitch);
    }

    public void LoopChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
            voice.Instance.IsLooped = source.Loop;
    }

    public void Forget(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
            voice.Instance.Dispose();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var voice in _voices.Values)
            voice.Instance.Dispose();
        _voices.Clear();
        foreach (var effect in _effects.Values)
        {
            if (effect.IsValueCreated)
                effect.Value.Dispose();
        }
        _effects.Clear();
    }

    /// <summary>The playback rate in MonoGame's octaves; rates it cannot play are clamped, logged once.</summary>
    public float Octaves(float rate)
    {
        float octaves = float.IsNaN(rate) ? float.NaN : rate > 0f ? MathF.Log2(rate) : float.NegativeInfinity;
        if (octaves is >= -1f and <= 1f)
            return octaves;
        if (!_pitchClampLogged)
        {
            _pitchClampLogged = true;
            Log.Warning($"Audio pitch {rate} is outside the playable 0.5 to 2; it plays clamped.");
        }
        return float.IsNaN(octaves) ? 0f : Math.Clamp(octaves, -1f, 1f);
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip))
                return voice;
            voice.Instance.Dispose();
        }
        if (FirstUse is { } firstUse)
            firstUse(HasEffect(clip) ? $"sound '{clip.Name}' played" : $"sound '{clip.Name}' made and played");
        voice = new Voice(clip, EffectFor(clip).CreateInstance());
        _voices[source] = voice;
        return voice;
    }

    private SoundEffect EffectFor(AudioClip clip) =>
        _effects.GetOrAdd(clip, static (c, self) => new Lazy<SoundEffect>(() => self.Make(c), LazyThreadSafetyMode.ExecutionAndPublication), this).Value;

    private SoundEffect Make(AudioClip clip)
    {
        var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        SoundEffect effect;
        lock (_stagingGate)
        {
            int bytes = clip.PcmByteCount;
            if (_staging is null || _staging.Length < bytes)
                _staging = NewStaging(bytes);
            int count = clip.CopyPcm(_staging);
            effect = new SoundEffect(_staging, 0, count, clip.SampleRate, channels, 0, 0);
            // OpenAL holds its own copy: the pages the samples passed through need not stay resident.
            NativeBlocks.Discard(_staging.AsSpan(0, count));
        }
        // Made on a worker while the window closed: nothing will play or release it.
        if (_disposed)
        {
            effect.Dispose();
            throw new ObjectDisposedException(nameof(MonoGameAudioBackend));
        }
        // OpenAL copied the samples; a second copy of each tune would only take room.
        clip.ReleaseSamples();
        return effect;
    }

    private void GoSilent()
    {
        if (IsSilent)
            return;
        IsSilent = true;
        Log.Warning(AudioDeviceProbe.NO_DEVICE_WARNING);
        Dispose();
    }

    private sealed record Voice(AudioClip Clip, SoundEffectInstance Instance);
}
