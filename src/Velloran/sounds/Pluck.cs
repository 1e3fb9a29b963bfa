/*
 * Adds one decaying note to the mix by crossfading two wavetables read at the same phase, from
 * mostly hollow to nearly pure sine.
 */
namespace Velloran.Sounds;

/// <summary>A plucked note: bright at first, settling into a round tone as it decays.</summary>
internal static class Pluck
{
    private const double ATTACK = 0.003;

    public static void Play(SynthBuffer mix, double start, float hz, float amplitude, float decay, Pan pan)
    {
        int first = SynthBuffer.FrameAt(start);
        // After eight time constants the level is e^-8, about 0.0003, so stopping there leaves no
        // audible step; a decay of 0.11 gives 0.88 s.
        int length = SynthBuffer.FrameAt(decay * 8);
        var round = Wavetable.Sine;
        var bright = Wavetable.Hollow;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        float level = 1f, levelStep = MathF.Exp(-(float)dt / decay);
        // Shine falls faster than level, so the upper harmonics fade before the note does: after
        // one decay time it is about 0.03.
        float shine = 0.75f, shineStep = MathF.Exp(-(float)dt / (decay * 0.3f));
        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            double phase = hz * t;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            float value = round.At(phase) * (1f - shine) + bright.At(phase) * shine;
            mix.Add(first + i, value * level * attack * amplitude, pan);
            level *= levelStep;
            shine *= shineStep;
        }
    }
}
