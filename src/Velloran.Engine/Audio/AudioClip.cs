namespace Velloran.Engine;

/// <summary>
/// A sound as 16-bit PCM, little-endian and interleaved when stereo: the form a device plays, at
/// half the size of float samples. A clip can be given its samples at once or a renderer that
/// makes them on first use, so start-up need not wait for long synthesised tunes;
/// <see cref="Prepare"/> renders them on a worker thread ahead of time. A renderer may make them
/// in native memory (<see cref="NativePcm"/>), so even a long tune leaves no garbage behind. Rendering also measures
/// the clip's peaks, which the mix reads when a voice starts: a long tune's table takes tens of
/// milliseconds to build, which is a hitch on the main thread and nothing on a worker. Once a
/// device holds its own copy, <see cref="ReleaseSamples"/> lets a rendered clip drop ours.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per entry of the table of peaks from a point on.</summary>
    public const int PEAK_BLOCK_FRAMES = 256;

    /// <summary>Released samples of at least this many bytes are collected at once.</summary>
    private const int COLLECT_BYTES = 1 << 20;

    private readonly Func<byte[]>? _render;
    private readonly Func<NativePcm>? _renderNative;
    private readonly Lock _gate = new();
    private readonly TaskCompletionSource _rendered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[]? _pcm;
    // The samples of a native renderer, guarded by the gate: a release frees them.
    private NativePcm? _native;
    private float[]? _peaksFrom;
    private int _frameCount = -1;
    private int _renderStarted;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        _pcm = Pcm16.FromFloats(ValidateFloats(samples, channels, name));
        _frameCount = _pcm.Length / (2 * channels);
        // Samples given at once are ready to play as they are.
        _peaksFrom = MeasurePeaksFrom(_pcm);
        _rendered.SetResult();
    }

    /// <summary>A clip whose 16-bit samples <paramref name="render"/> makes once, on first need.</summary>
    public AudioClip(string name, int channels, int sampleRate, Func<byte[]> render)
        : this(name, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        _render = render;
    }

    /// <summary>A clip whose 16-bit samples <paramref name="render"/> makes once, on first need, in native memory it then owns.</summary>
    public AudioClip(string name, int channels, int sampleRate, Func<NativePcm> render)
        : this(name, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        _renderNative = render;
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// The 16-bit little-endian samples, rendered now if they were not yet (or rendered again
    /// after <see cref="ReleaseSamples"/>: the renderer makes the same samples each time).
    /// Samples kept in native memory come as a new copy each call; <see cref="CopyPcm"/> makes none.
    /// </summary>
    public byte[] Pcm
    {
        get
        {
            if (Volatile.Read(ref _pcm) is { } pcm)
                return pcm;
            Render();
            if (_renderNative is not null)
            {
                lock (_gate)
                    return NativeSamples().ToArray();
            }
            return Volatile.Read(ref _pcm) ?? RenderAgain();
        }
    }

    /// <summary>Whether the samples were made (they may have been released since).</summary>
    public bool IsRendered => Volatile.Read(ref _pcm) is not null || Volatile.Read(ref _peaksFrom) is not null;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount
    {
        get
        {
            int frames = Volatile.Read(ref _frameCount);
            return frames >= 0 ? frames : Pcm.Length / (2 * Channels);
        }
    }

    /// <summary>Bytes of 16-bit samples.</summary>
    public int PcmByteCount => FrameCount * 2 * Channels;

    /// <summary>
    /// Copies the 16-bit samples into <paramref name="destination"/> (rendering them first, or
    /// again after a release) and returns how many bytes they took.
    /// </summary>
    public int CopyPcm(Span<byte> destination)
    {
        if (Volatile.Read(ref _pcm) is { } pcm)
        {
            pcm.CopyTo(destination);
            return pcm.Length;
        }
        Render();
        if (_renderNative is null)
        {
            pcm = Volatile.Read(ref _pcm) ?? RenderAgain();
            pcm.CopyTo(destination);
            return pcm.Length;
        }
        lock (_gate)
        {
            var samples = NativeSamples();
            samples.CopyTo(destination);
            return samples.Length;
        }
    }

    /// <summary>Seconds at playback rate 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples as floats in -1..1, for measuring a sound; a new array each call.</summary>
    public float[] DecodeSamples() => Pcm16.ToFloats(Pcm);

    /// <summary>The loudest sample anywhere in the clip.</summary>
    public float Peak => PeakFrom(0);

    /// <summary>
    /// The loudest sample from <paramref name="seconds"/> into the clip to its end (at rate 1).
    /// It never grows as a play moves on, which is what lets the mix bound a sum of voices.
    /// </summary>
    public float PeakFrom(double seconds)
    {
        var table = Volatile.Read(ref _peaksFrom) ?? RenderedPeaks();
        if (table.Length == 0 || !(seconds > 0))
            return table.Length == 0 ? 0f : table[0];
        double block = seconds * SampleRate / PEAK_BLOCK_FRAMES;
        return block >= table.Length ? 0f : table[(int)block];
    }

    /// <summary>Completes once the samples and their peaks are made, on whichever thread made them.</summary>
    public Task Rendered => _rendered.Task;

    /// <summary>
    /// Starts rendering on a worker thread unless it has started elsewhere (a clip rendered in
    /// turn with others is not waited for on a second thread); completes once the samples and
    /// their peaks are made. Later reads of the samples wait for it.
    /// </summary>
    public Task Prepare()
    {
        if (Interlocked.Exchange(ref _renderStarted, 1) == 0)
            _ = Task.Run(Render);
        return _rendered.Task;
    }

    /// <summary>Renders now on the calling thread, if not yet rendered, and measures the peaks.</summary>
    public void Render()
    {
        Volatile.Write(ref _renderStarted, 1);
        if (_rendered.Task.IsCompleted)
            return;
        try
        {
            lock (_gate)
            {
                if (_peaksFrom is not null)
                    return;
                if (_renderNative is not null)
                {
                    var samples = NativeSamples();
                    _frameCount = samples.Length / (2 * Channels);
                    _peaksFrom = MeasurePeaksFrom(samples);
                }
                else
                {
                    var pcm = _pcm ?? Validate(_render!(), Channels, Name);
                    _frameCount = pcm.Length / (2 * Channels);
                    _peaksFrom = MeasurePeaksFrom(pcm);
                    Volatile.Write(ref _pcm, pcm);
                }
            }
        }
        catch (Exception failure)
        {
            _rendered.TrySetException(failure);
            throw;
        }
        _rendered.TrySetResult();
    }

    /// <summary>
    /// Drops the clip's own samples once a device holds a copy; its length and peaks stay. A clip
    /// given its samples directly keeps them, as it could not make them again.
    /// </summary>
    public void ReleaseSamples()
    {
        if (_renderNative is not null)
        {
            // Native samples go back to the system at once, with no collection.
            lock (_gate)
            {
                if (_peaksFrom is not null)
                {
                    _native?.Dispose();
                    _native = null;
                }
            }
            return;
        }
        if (_render is null)
            return;
        byte[]? released;
        lock (_gate)
        {
            released = _peaksFrom is null ? null : _pcm;
            if (released is not null)
                Volatile.Write(ref _pcm, null);
        }
        // A tune's samples are megabytes: given back now rather than left resident.
        if (released is { Length: >= COLLECT_BYTES })
        {
            released = null;
            _ = HeapCompaction.Now();
        }
    }

    private byte[] RenderAgain()
    {
        lock (_gate)
        {
            if (_pcm is { } pcm)
                return pcm;
            pcm = Validate(_render!(), Channels, Name);
            Volatile.Write(ref _pcm, pcm);
            return pcm;
        }
    }

    /// <summary>The native samples, made (again) if there are none; the gate must be held.</summary>
    private ReadOnlySpan<byte> NativeSamples()
    {
        if (_native is null)
        {
            var made = _renderNative!() ?? throw new InvalidOperationException($"The renderer of clip '{Name}' returned no samples.");
            if (made.ByteCount % (2 * Channels) != 0)
            {
                made.Dispose();
                throw new ArgumentException($"Clip '{Name}' has {made.ByteCount} bytes, not a whole number of 16-bit {Channels}-channel frames.");
            }
            _native = made;
        }
        return _native.Bytes;
    }

    /// <summary>The peaks, once rendering has made them; a failed render fails here again.</summary>
    private float[] RenderedPeaks()
    {
        Render();
        return Volatile.Read(ref _peaksFrom) ?? MeasurePeaksFrom(Pcm);
    }

    private float[] MeasurePeaksFrom(ReadOnlySpan<byte> pcm)
    {
        int count = pcm.Length / 2;
        int frames = count / Channels;
        var table = new float[(frames + PEAK_BLOCK_FRAMES - 1) / PEAK_BLOCK_FRAMES];
        int running = 0;
        for (int b = table.Length - 1; b >= 0; b--)
        {
            int end = Math.Min(count, (b + 1) * PEAK_BLOCK_FRAMES * Channels);
            for (int i = b * PEAK_BLOCK_FRAMES * Channels; i < end; i++)
                running = Math.Max(running, Math.Abs((int)System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(pcm[(2 * i)..])));
            table[b] = running / (float)short.MaxValue;
        }
        return table;
    }

    public override string ToString() => $"AudioClip '{Name}'";

    private static float[] ValidateFloats(float[] samples, int channels, string name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is 1 or 2 && samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.");
        return samples;
    }

    private static byte[] Validate(byte[] pcm, int channels, string name)
    {
        if (pcm is null)
            throw new InvalidOperationException($"The renderer of clip '{name}' returned no samples.");
        if (channels is 1 or 2 && pcm.Length % (2 * channels) != 0)
            throw new ArgumentException($"Clip '{name}' has {pcm.Length} bytes, not a whole number of 16-bit {channels}-channel frames.");
        return pcm;
    }
}
