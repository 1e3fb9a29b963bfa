namespace Velloran.Sounds;

/// <summary>
/// A sustained chord: three slightly detuned voices per note, spread across the stereo field,
/// swelling in and out on smooth curves so chords blend into one another.
/// </summary>
internal static class Pad
{
    private static readonly float[] _detuneCents = { -7f, 0f, 6f };
    private static readonly float[] _spread = { -0.6f, 0f, 0.6f };

    /// <param name="duration">Seconds from the start of the swell to the start of the fade.</param>
    public static void Hold(SynthBuffer mix, double start, double duration, int[] notes, float amplitude, double swell, double fade)
    {
        int first = SynthBuffer.FrameAt(start);
        int fadeFrom = SynthBuffer.FrameAt(duration);
        int swellFrames = Math.Max(1, SynthBuffer.FrameAt(swell));
        int fadeFrames = Math.Max(1, SynthBuffer.FrameAt(fade));
        int length = fadeFrom + fadeFrames;
        var warm = Wavetable.Warm;
        var sine = Wavetable.Sine;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        float perVoice = amplitude / (notes.Length * _detuneCents.Length);
        // One envelope for every voice of the chord, a bar long: off the collected heap like the mix.
        using var envelopeFloats = new NativeFloats(length);
        var envelope = envelopeFloats.Span;
        for (int i = 0; i < length; i++)
        {
            envelope[i] = i < swellFrames ? Smooth(i / (float)swellFrames)
                : i < fadeFrom ? 1f
                : Smooth(1f - (i - fadeFrom) / (float)fadeFrames);
        }
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = Notes.Hz(notes[n]);
            for (int v = 0; v < _detuneCents.Length; v++)
            {
                float voiceHz = hz * MathF.Pow(2f, _detuneCents[v] / 1200f);
                var pan = new Pan(_spread[v] * (0.6f + 0.4f * Notes.Jitter(notes[n] * 3 + v)));
                // Each voice drifts in loudness at its own slow rate, which keeps the pad alive.
                double driftHz = 0.13 + 0.05 * v + 0.01 * n;
                double driftPhase = 0.37 * (n + 3 * v);
                for (int i = 0; i < length; i++)
                {
                    double t = i * dt;
                    float drift = 1f + 0.12f * sine.At(driftHz * t + driftPhase);
                    mix.Add(first + i, warm.At(voiceHz * t + 0.29 * v) * envelope[i] * drift * perVoice, pan);
                }
            }
        }
    }

    /// <summary>A raised-cosine step from 0 to 1, with no corner at either end.</summary>
    private static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));
}
