using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// Final levels and edges. Effects peak near -3 dBFS; music sits near -20 dBFS RMS so hits cut
/// through it; nothing reaches full scale. One-shots start and end on short fades, so no click.
/// </summary>
internal static class Mastering
{
    /// <summary>-3 dBFS.</summary>
    public const float EFFECT_PEAK = 0.708f;

    /// <summary>-20 dBFS.</summary>
    public const float MUSIC_RMS = 0.1f;

    /// <summary>-1 dBFS: music is turned down rather than let past this.</summary>
    public const float CEILING = 0.891f;

    public static float Peak(SynthBuffer mix)
    {
        float peak = 0f;
        var left = mix.Left;
        var right = mix.Right;
        for (int i = 0; i < mix.Frames; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return peak;
    }

    public static float Rms(SynthBuffer mix)
    {
        double sum = 0;
        var left = mix.Left;
        var right = mix.Right;
        for (int i = 0; i < mix.Frames; i++)
            sum += left[i] * left[i] + right[i] * right[i];
        return (float)Math.Sqrt(sum / (2.0 * mix.Frames));
    }

    /// <summary>Raised-cosine fades over the first and last seconds given.</summary>
    public static void FadeEdges(SynthBuffer mix, double fadeIn, double fadeOut)
    {
        int inFrames = Math.Min(mix.Frames, SynthBuffer.FrameAt(fadeIn));
        for (int i = 0; i < inFrames; i++)
            Apply(mix, i, Rise(i / (float)inFrames));
        int outFrames = Math.Min(mix.Frames, SynthBuffer.FrameAt(fadeOut));
        for (int i = 0; i < outFrames; i++)
            Apply(mix, mix.Frames - 1 - i, Rise(i / (float)outFrames));
    }

    /// <summary>Finishes a one-shot: edges faded, scaled to the effect peak, as 16-bit samples.</summary>
    public static NativePcm FinishEffect(SynthBuffer mix, double fadeOut)
    {
        FadeEdges(mix, 0.002, fadeOut);
        float peak = Peak(mix);
        return mix.ToPcm16(peak > 0f ? EFFECT_PEAK / peak : 1f);
    }

    /// <summary>Finishes a loop: scaled to the music level, or to the ceiling if that is lower, as 16-bit samples.</summary>
    public static NativePcm FinishLoop(SynthBuffer mix)
    {
        float rms = Rms(mix);
        float peak = Peak(mix);
        return mix.ToPcm16(rms > 0f ? Math.Min(MUSIC_RMS / rms, CEILING / peak) : 1f);
    }

    private static void Apply(SynthBuffer mix, int frame, float gain)
    {
        mix.Left[frame] *= gain;
        mix.Right[frame] *= gain;
    }

    private static float Rise(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}
