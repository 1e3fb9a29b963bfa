namespace Velloran.Engine;

/// <summary>
/// The runtime's audio: the backend that is heard, the global pause, and the playback position
/// of every playing source, advanced once per frame on real time.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The most the sum of every voice may ever reach: just under full scale.</summary>
    public const float MIX_CEILING = 0.99f;

    /// <summary>
    /// How far a device may lag the engine's playback position (a frame, the device's buffer):
    /// what is left of a voice is measured from this much earlier.
    /// </summary>
    public const double POSITION_SLACK_SECONDS = 0.05;

    private readonly List<AudioSource> _active = new();
    private readonly List<AudioSource> _known = new();
    // Clips whose making for the backend was asked for by a play waiting on it.
    private readonly HashSet<AudioClip> _preparing = new();
    private int _made;
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _paused;
    private bool _held;

    /// <summary>The device side; switching it moves every playing source over.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
                return;
            foreach (var source in _known)
            {
                if (source.deviceStarted)
                    _backend.Stop(source);
                _backend.Forget(source);
                source.deviceStarted = false;
                source.deviceHeld = false;
            }
            _backend = value;
            _preparing.Clear();
            foreach (var source in _active)
                Refresh(source);
        }
    }

    /// <summary>
    /// Holds every playing source where it is; lifting it lets them continue. Sources may still
    /// start, stop and change volume meanwhile: they are heard as they are when the pause lifts.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
                return;
            _paused = value;
            for (int i = 0; i < _active.Count; i++)
                Refresh(_active[i]);
        }
    }

    /// <summary>
    /// A second hold, the game's own (a paused game), apart from <see cref="Paused"/> (the
    /// player's audio switch): sound is heard only while neither holds it.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (value == _held)
                return;
            _held = value;
            for (int i = 0; i < _active.Count; i++)
                Refresh(_active[i]);
        }
    }

    private bool Silenced => _paused || _held;

    /// <summary>
    /// When set, a source played before its clip is rendered is heard from the clip's start once a
    /// worker has rendered it, instead of the frame rendering it there and then (a long tune is
    /// hundreds of milliseconds of synthesis on a busy machine). Hosts that draw set it; tests
    /// stepping frames keep plays immediate.
    /// </summary>
    public bool PlaysOnceRendered { get; set; }

    /// <summary>
    /// Once the clip is rendered (by whoever renders it), has the backend make what it plays
    /// from, on a worker thread, so the first play costs the frame no more than a later one.
    /// The backend is the one in place when this is called. A clip nobody renders is made at
    /// its first play, as before.
    /// </summary>
    public Task Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var backend = _backend;
        return clip.Rendered.ContinueWith(
            static (rendered, state) =>
            {
                var (clip, backend) = ((AudioClip, IAudioBackend))state!;
                if (rendered.IsCompletedSuccessfully)
                    backend.Prepare(clip);
            },
            (clip, backend), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Sources that are playing or held by their own pause.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>
    /// Told as each source is made and destroyed, so the lists of playing sources are big enough
    /// before any plays: a hit's chime never grows them in the middle of play.
    /// </summary>
    internal void CountMade(int change)
    {
        _made = Math.Max(0, _made + change);
        if (_made <= _known.Capacity)
            return;
        int capacity = Math.Max(_made, _known.Capacity * 2);
        _known.Capacity = capacity;
        _active.Capacity = capacity;
    }

    internal void Restart(AudioSource source)
    {
        if (source.system is null)
        {
            source.system = this;
            _known.Add(source);
        }
        if (source.deviceStarted)
        {
            _backend.Stop(source);
            source.deviceStarted = false;
            source.deviceHeld = false;
        }
        if (source.state == AudioSource.PlayState.Stopped)
            _active.Add(source);
        source.state = AudioSource.PlayState.Playing;
        source.position = 0;
        // A tune still being synthesised would stall the frame until it is done, and handing a
        // long tune to the device takes milliseconds more: it starts once both are done instead.
        if (PlaysOnceRendered && source.Clip is { } clip && !ReadyToPlay(clip))
        {
            _ = clip.Prepare();
            PrepareForPlay(clip);
            source.awaitingClip = true;
            return;
        }
        source.awaitingClip = false;
        source.MixGain = HeadroomFor(source);
        Refresh(source);
    }

    /// <summary>
    /// How much of its volume a starting voice may have. Every other voice can still reach at
    /// most its loudest volume times the loudest sample left in its clip (all of it for a loop);
    /// those bounds only fall as the voices play on, so if the starting voice fits under the
    /// ceiling now, the sum stays under it until the next start is weighed the same way.
    /// </summary>
    private float HeadroomFor(AudioSource source)
    {
        if (source.Clip is not { } clip)
            return 1f;
        float need = source.LoudestVolume * clip.Peak;
        if (need <= 0f)
            return 1f;
        float others = 0f;
        for (int i = 0; i < _active.Count; i++)
        {
            var other = _active[i];
            if (ReferenceEquals(other, source) || other.awaitingClip || other.Clip is not { } otherClip)
                continue;
            float left = other.Loop ? otherClip.Peak : otherClip.PeakFrom(other.position - POSITION_SLACK_SECONDS);
            others += other.MixGain * other.LoudestVolume * left;
        }
        return Math.Clamp((MIX_CEILING - others) / need, 0f, 1f);
    }

    internal void Stop(AudioSource source)
    {
        source.awaitingClip = false;
        source.state = AudioSource.PlayState.Stopped;
        source.position = 0;
        _active.Remove(source);
        Refresh(source);
    }

    internal void Forget(AudioSource source)
    {
        _active.Remove(source);
        if (_known.Remove(source))
            _backend.Forget(source);
        source.system = null;
    }

    /// <summary>Brings the backend in line with the source's state and the global pause.</summary>
    internal void Refresh(AudioSource source)
    {
        if (source.awaitingClip)
            return;
        if (source.state == AudioSource.PlayState.Stopped)
        {
            if (source.deviceStarted)
            {
                source.deviceStarted = false;
                source.deviceHeld = false;
                _backend.Stop(source);
            }
            return;
        }
        bool audible = source.state == AudioSource.PlayState.Playing && !Silenced;
        if (audible)
        {
            if (!source.deviceStarted)
            {
                source.deviceStarted = true;
                source.deviceHeld = false;
                _backend.Start(source);
            }
            else if (source.deviceHeld)
            {
                source.deviceHeld = false;
                _backend.Resume(source);
            }
        }
        else if (source.deviceStarted && !source.deviceHeld)
        {
            source.deviceHeld = true;
            _backend.Pause(source);
        }
    }

    /// <summary>Moves every audible source on by <paramref name="seconds"/> of real time; unlooped clips end.</summary>
    internal void Advance(float seconds)
    {
        StartRendered();
        if (Silenced || seconds <= 0f)
            return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var source = _active[i];
            if (source.awaitingClip || source.state != AudioSource.PlayState.Playing || source.Clip is not { } clip)
                continue;
            double length = clip.Length;
            source.position += seconds * Math.Max(0f, source.Pitch);
            if (source.position < length)
                continue;
            if (source.Loop && length > 0)
            {
                source.position %= length;
                continue;
            }
            Stop(source);
        }
    }

    /// <summary>
    /// Rendered and made for the backend; a failed render counts as ready, so the play meets the
    /// failure as it would have without waiting.
    /// </summary>
    private bool ReadyToPlay(AudioClip clip) =>
        clip.Rendered.IsCompleted && (!clip.Rendered.IsCompletedSuccessfully || _backend.IsPrepared(clip));

    private void PrepareForPlay(AudioClip clip)
    {
        if (_preparing.Add(clip))
            _ = Prepare(clip);
    }

    /// <summary>Sources played before their clip was rendered and made for the backend start from the beginning once it is.</summary>
    private void StartRendered()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var source = _active[i];
            if (!source.awaitingClip || source.Clip is not { } clip)
                continue;
            if (!ReadyToPlay(clip))
            {
                // Asked again after a backend switch, which forgets what the old one was making.
                PrepareForPlay(clip);
                continue;
            }
            source.awaitingClip = false;
            source.position = 0;
            source.MixGain = HeadroomFor(source);
            Refresh(source);
        }
    }
}
