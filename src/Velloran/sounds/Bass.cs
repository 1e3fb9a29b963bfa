/*
 * Adds one bass note to a mix buffer: a sine and its octave are saturated, shaped by attack, decay
 * and release, and summed in at the centre sample by sample.
 */
namespace Velloran.Sounds;

/// <summary>A round, slightly saturated bass note that ends on a short release.</summary>
internal static class Bass
{
    private const double ATTACK = 0.004;
    private const double RELEASE = 0.03;
    private const float DRIVE = 1.8f;

    public static void Pulse(SynthBuffer mix, double start, double length, float hz, float amplitude)
    {
        int first = SynthBuffer.FrameAt(start);
        // The release follows the given length, so the note lasts 0.03 s longer than asked.
        int frames = SynthBuffer.FrameAt(length + RELEASE);
        int releaseFrom = SynthBuffer.FrameAt(length);
        var sine = Wavetable.Sine;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        float norm = 1f / MathF.Tanh(DRIVE);
        float body = 1f, bodyStep = MathF.Exp(-(float)dt / 0.22f);
        for (int i = 0; i < frames; i++)
        {
            double t = i * dt;
            double phase = hz * t;
            float raw = sine.At(phase) + 0.35f * sine.At(2 * phase);
            float shaped = MathF.Tanh(DRIVE * raw * 0.8f) * norm;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            float release = i < releaseFrom ? 1f : 1f - (i - releaseFrom) / (float)(frames - releaseFrom);
            // The decay has a floor: after 0.22 s body is about 0.37 and level about 0.72, and a
            // long note settles towards 0.55.
            float level = 0.55f + 0.45f * body;
            mix.Add(first + i, shaped * level * attack * release * amplitude, Pan.Centre);
            body *= bodyStep;
        }
    }
}
