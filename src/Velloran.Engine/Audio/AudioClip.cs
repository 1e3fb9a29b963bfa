namespace Velloran.Engine;

/// <summary>
/// A sound as PCM samples: floats in -1..1, interleaved when stereo. A clip can be given its
/// samples at once or a renderer that makes them on first use, so start-up need not wait for
/// long synthesised tunes; <see cref="Prepare"/> renders them on a worker thread ahead of time.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per entry of the table of peaks from a point on.</summary>
    public const int PEAK_BLOCK_FRAMES = 256;

    private readonly Lazy<float[]> _samples;
    private readonly Lazy<float[]> _peaksFrom;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, ValidateNow(samples, channels))
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes once, on first need.</summary>
    public AudioClip(string name, int channels, int sampleRate, Func<float[]> render)
        : this(name, channels, sampleRate, new Lazy<float[]>(() => Validate(render(), channels, name), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private AudioClip(string name, int channels, int sampleRate, Lazy<float[]> samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples;
        _peaksFrom = new Lazy<float[]>(MeasurePeaksFrom, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The samples, rendered now if they were not yet.</summary>
    public float[] Samples => _samples.Value;

    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at playback rate 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The loudest sample anywhere in the clip.</summary>
    public float Peak => PeakFrom(0);

    /// <summary>
    /// The loudest sample from <paramref name="seconds"/> into the clip to its end (at rate 1).
    /// It never grows as a play moves on, which is what lets the mix bound a sum of voices.
    /// </summary>
    public float PeakFrom(double seconds)
    {
        var table = _peaksFrom.Value;
        if (table.Length == 0 || !(seconds > 0))
            return table.Length == 0 ? 0f : table[0];
        double block = seconds * SampleRate / PEAK_BLOCK_FRAMES;
        return block >= table.Length ? 0f : table[(int)block];
    }

    /// <summary>Starts rendering on a worker thread; later reads of the samples wait for it.</summary>
    public Task Prepare() => IsRendered ? Task.CompletedTask : Task.Run(() => _ = _samples.Value);

    private float[] MeasurePeaksFrom()
    {
        var samples = Samples;
        int frames = samples.Length / Channels;
        var table = new float[(frames + PEAK_BLOCK_FRAMES - 1) / PEAK_BLOCK_FRAMES];
        float running = 0f;
        for (int b = table.Length - 1; b >= 0; b--)
        {
            int end = Math.Min(samples.Length, (b + 1) * PEAK_BLOCK_FRAMES * Channels);
            for (int i = b * PEAK_BLOCK_FRAMES * Channels; i < end; i++)
                running = Math.Max(running, Math.Abs(samples[i]));
            table[b] = running;
        }
        return table;
    }

    public override string ToString() => $"AudioClip '{Name}'";

    private static Lazy<float[]> ValidateNow(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new Lazy<float[]>(Validate(samples, channels, "clip"));
    }

    private static float[] Validate(float[] samples, int channels, string name)
    {
        if (samples is null)
            throw new InvalidOperationException($"The renderer of clip '{name}' returned no samples.");
        if (channels is 1 or 2 && samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.");
        return samples;
    }
}
