using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// A stereo mix being built. A looped mix folds whatever is written past its end back onto its
/// start, so notes and echoes ringing over the loop point carry on after the seam; a one-shot
/// mix drops it, so it must be made long enough for its tail.
/// The left channel is kept in the very array that becomes the finished 16-bit samples (a frame
/// of those is as long as one float), so finishing writes them in place: a tune never holds its
/// whole float mix and its samples at once, megabytes off the start-up's peak of memory. The
/// right channel lives outside the garbage-collected heap, freed as soon as the samples are made.
/// </summary>
internal sealed unsafe class SynthBuffer : IDisposable
{
    public const int SAMPLE_RATE = 44100;

    private const int PCM_FRAME_BYTES = 4;

    // Not pinned: the collector may still move it, and squeeze out what earlier sounds let go around it.
    private byte[]? _leftAndPcm;
    private readonly NativeFloats _right;
    // Every note adds to this once a sample: no span is made per call.
    private float* _r;

    public SynthBuffer(double seconds, bool looped)
    {
        Frames = FrameAt(seconds);
        if (Frames <= 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A sound lasts longer than no time.");
        Looped = looped;
        _leftAndPcm = new byte[checked(Frames * PCM_FRAME_BYTES)];
        _right = new NativeFloats(Frames);
        _r = _right.Pointer;
    }

    public int Frames { get; }

    public bool Looped { get; }

    public Span<float> Left
    {
        get
        {
            ObjectDisposedException.ThrowIf(_leftAndPcm is null, this);
            return MemoryMarshal.Cast<byte, float>(_leftAndPcm.AsSpan());
        }
    }

    public Span<float> Right => _right.Span;

    public void Dispose()
    {
        _r = null;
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
        var leftAndPcm = _leftAndPcm;
        ObjectDisposedException.ThrowIf(leftAndPcm is null, this);
        Unsafe.Add(ref FirstLeft(leftAndPcm), frame) += left;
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
    /// them. They are written over the left channel, so this finishes the mix: it is disposed.
    /// </summary>
    public byte[] ToPcm16(float gain)
    {
        var pcm = _leftAndPcm;
        ObjectDisposedException.ThrowIf(pcm is null, this);
        ref float l = ref FirstLeft(pcm);
        var r = _r;
        for (int i = 0; i < Frames; i++)
        {
            // Frame i's samples go where its left float was, read just before.
            short left = Pcm16.ToShort(Unsafe.Add(ref l, i) * gain);
            short right = Pcm16.ToShort(r[i] * gain);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(PCM_FRAME_BYTES * i), left);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(PCM_FRAME_BYTES * i + 2), right);
        }
        Dispose();
        return pcm;
    }

    private static ref float FirstLeft(byte[] leftAndPcm) => ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(leftAndPcm));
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
