using System.Buffers.Binary;
using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// A stereo mix being built. A looped mix folds whatever is written past its end back onto its
/// start, so notes and echoes ringing over the loop point carry on after the seam; a one-shot
/// mix drops it, so it must be made long enough for its tail.
/// Both channels live outside the garbage-collected heap, so a tune leaves no large-object
/// garbage for a collection to pause a frame over. The left channel is kept in the very block
/// that becomes the finished 16-bit samples (a frame of those is as long as one float), so
/// finishing writes them in place: a tune never holds its whole float mix and its samples at
/// once, megabytes off the start-up's peak of memory. The right channel is freed as soon as the
/// samples are made.
/// </summary>
internal sealed unsafe class SynthBuffer : IDisposable
{
    public const int SAMPLE_RATE = 44100;

    private const int PCM_FRAME_BYTES = 4;

    private NativePcm? _leftAndPcm;
    private readonly NativeFloats _right;
    // Every note adds to these once a sample: no span is made per call.
    private float* _l;
    private float* _r;

    public SynthBuffer(double seconds, bool looped)
    {
        Frames = FrameAt(seconds);
        if (Frames <= 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A sound lasts longer than no time.");
        Looped = looped;
        _leftAndPcm = new NativePcm(checked(Frames * PCM_FRAME_BYTES));
        _right = new NativeFloats(Frames);
        _l = (float*)_leftAndPcm.First;
        _r = _right.Pointer;
    }

    public int Frames { get; }

    public bool Looped { get; }

    public Span<float> Left
    {
        get
        {
            ObjectDisposedException.ThrowIf(_l is null, this);
            return new Span<float>(_l, Frames);
        }
    }

    public Span<float> Right => _right.Span;

    public void Dispose()
    {
        _l = null;
        _r = null;
        _leftAndPcm?.Dispose();
        _leftAndPcm = null;
        _right.Dispose();
    }

    public static int FrameAt(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);

    public void Add(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)Frames)
        {
            if (!Looped)
                return;
            // Before the start wraps to the end as well: a note nudged early still begins whole.
            frame %= Frames;
            if (frame < 0)
                frame += Frames;
        }
        ObjectDisposedException.ThrowIf(_l is null, this);
        _l[frame] += left;
        _r[frame] += right;
    }

    /// <summary>Adds a mono sample placed by an equal-power pan from -1 (left) to 1 (right).</summary>
    public void Add(int frame, float value, Pan pan) => Add(frame, value * pan.Left, value * pan.Right);

    public void Scale(float gain)
    {
        var l = Left;
        var r = Right;
        for (int i = 0; i < Frames; i++)
        {
            l[i] *= gain;
            r[i] *= gain;
        }
    }

    /// <summary>
    /// Interleaved 16-bit left/right samples, each times <paramref name="gain"/>, as a clip holds
    /// them. They are written over the left channel, so this finishes the mix: it is disposed, and
    /// the samples are the caller's.
    /// </summary>
    public NativePcm ToPcm16(float gain)
    {
        var pcm = _leftAndPcm;
        ObjectDisposedException.ThrowIf(pcm is null, this);
        var l = _l;
        var r = _r;
        var bytes = pcm.Bytes;
        for (int i = 0; i < Frames; i++)
        {
            // Frame i's samples go where its left float was, read just before.
            short left = Pcm16.ToShort(l[i] * gain);
            short right = Pcm16.ToShort(r[i] * gain);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(PCM_FRAME_BYTES * i)..], left);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(PCM_FRAME_BYTES * i + 2)..], right);
        }
        _leftAndPcm = null;
        Dispose();
        return pcm;
    }
}

/// <summary>Equal-power gains for a position from -1 (left) to 1 (right), so panned notes keep their loudness.</summary>
internal readonly struct Pan
{
    public Pan(float position)
    {
        float angle = (Math.Clamp(position, -1f, 1f) + 1f) * MathF.PI / 4f;
        // Scaled so the centre is unity in each channel.
        Left = MathF.Cos(angle) * MathF.Sqrt(2f);
        Right = MathF.Sin(angle) * MathF.Sqrt(2f);
    }

    public static Pan Centre { get; } = new(0f);

    public float Left { get; }

    public float Right { get; }
}
