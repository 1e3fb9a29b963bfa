using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// A stereo mix being built. A looped mix folds whatever is written past its end back onto its
/// start, so notes and echoes ringing over the loop point carry on after the seam; a one-shot
/// mix drops it, so it must be made long enough for its tail.
/// </summary>
internal sealed class SynthBuffer
{
    public const int SAMPLE_RATE = 44100;

    public SynthBuffer(double seconds, bool looped)
    {
        Frames = FrameAt(seconds);
        if (Frames <= 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A sound lasts longer than no time.");
        Looped = looped;
        Left = new float[Frames];
        Right = new float[Frames];
    }

    public int Frames { get; }

    public bool Looped { get; }

    public float[] Left { get; }

    public float[] Right { get; }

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
        Left[frame] += left;
        Right[frame] += right;
    }

    /// <summary>Adds a mono sample placed by an equal-power pan from -1 (left) to 1 (right).</summary>
    public void Add(int frame, float value, Pan pan) => Add(frame, value * pan.Left, value * pan.Right);

    public void Scale(float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    /// <summary>Interleaved 16-bit left/right samples, each times <paramref name="gain"/>, as a clip holds them.</summary>
    public byte[] ToPcm16(float gain) => Pcm16.FromStereo(Left, Right, gain);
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
