namespace Velloran.Engine;

/// <summary>
/// Plays a clip on its entity: pitch as a playback-rate multiplier (2 is an octave up and twice
/// as fast), volume 0..1, loop flag. The engine keeps the playback position itself, so whether a
/// source is playing does not depend on the device. A source stops when it is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    internal enum PlayState
    {
        Stopped,
        Playing,
        Held,
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _loudestSet;
    private float _pitch = 1f;
    private bool _loop;

    internal PlayState state;
    internal double position;
    /// <summary>The backend was told to start the current play and not told to stop it.</summary>
    internal bool deviceStarted;
    /// <summary>The backend holds the current play paused.</summary>
    internal bool deviceHeld;
    /// <summary>Played while its clip was still rendering: heard from its start once it is rendered.</summary>
    internal bool awaitingClip;
    internal AudioSystem? system;

    /// <summary>Starts the clip when the source is created, if it has one by then.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _loudestSet = Math.Max(_loudestSet, clamped);
            if (clamped == _volume)
                return;
            _volume = clamped;
            if (deviceStarted)
                system?.Backend.VolumeChanged(this);
        }
    }

    /// <summary>
    /// The loudest volume this source has been given: fades move below it, so the mix plans its
    /// headroom with it rather than with a fade's momentary level.
    /// </summary>
    public float LoudestVolume => Math.Max(_loudestSet, _volume);

    /// <summary>
    /// The share of its volume the mix lets this play have, so that it and every voice already
    /// sounding can never add up past full scale; 1 unless voices coincide. Set at each start.
    /// </summary>
    public float MixGain { get; internal set; } = 1f;

    /// <summary>What the device plays at: the volume within the mix's headroom.</summary>
    public float MixVolume => _volume * MixGain;

    /// <summary>Playback-rate multiplier; 1 plays the clip as it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (value == _pitch)
                return;
            _pitch = value;
            if (deviceStarted)
                system?.Backend.PitchChanged(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
                return;
            _loop = value;
            if (deviceStarted)
                system?.Backend.LoopChanged(this);
        }
    }

    /// <summary>True from Play until Stop or the end of an unlooped clip, also while the global pause holds it.</summary>
    public bool IsPlaying => state == PlayState.Playing;

    /// <summary>True while <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused => state == PlayState.Held;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => (float)position;

    /// <summary>Plays the clip from its start; a source that was playing starts over.</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed || !Enabled || !Entity.ActiveInHierarchy)
            return;
        var audio = Runtime.Audio;
        audio.Restart(this);
    }

    public void Stop()
    {
        if (state == PlayState.Stopped)
            return;
        system?.Stop(this);
    }

    /// <summary>Holds the source where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (state != PlayState.Playing)
            return;
        state = PlayState.Held;
        system?.Refresh(this);
    }

    public void UnPause()
    {
        if (state != PlayState.Held)
            return;
        state = PlayState.Playing;
        system?.Refresh(this);
    }

    protected override void OnCreate()
    {
        Runtime.Audio.CountMade(1);
        if (PlayOnCreate)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed()
    {
        Stop();
        system?.Forget(this);
        Runtime.Audio.CountMade(-1);
    }
}
