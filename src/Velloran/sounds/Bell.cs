namespace Velloran.Sounds;

/// <summary>How a struck bell sounds: its decay, how bright the strike is, and its modulator ratio.</summary>
/// <param name="Decay">Seconds for the ring to fall to about a third (an exponential time constant).</param>
/// <param name="Index">Depth of the frequency modulation at the strike; it fades faster than the ring.</param>
/// <param name="Ratio">Modulator over carrier frequency; near 3.5 the partials are inharmonic, like metal.</param>
internal readonly record struct BellTone(float Decay, float Index, float Ratio = 3.5f);

/// <summary>
/// A bell-like tone by frequency modulation: the strike starts bright and mellows as the
/// modulation fades, with a faint high partial for the metallic edge.
/// </summary>
internal static class Bell
{
    private const double ATTACK = 0.002;

    public static void Strike(SynthBuffer mix, double start, float hz, float amplitude, BellTone tone, Pan pan)
    {
        int first = SynthBuffer.FrameAt(start);
        int length = SynthBuffer.FrameAt(tone.Decay * 9.5);
        var sine = Wavetable.Sine;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        // Envelopes by constant factors per sample: cheaper than an exponential each time.
        float ring = 1f, ringStep = MathF.Exp(-(float)dt / tone.Decay);
        float index = tone.Index / (2f * MathF.PI), indexStep = MathF.Exp(-(float)dt / (tone.Decay * 0.35f));
        float edge = 0.12f, edgeStep = MathF.Exp(-(float)dt / (tone.Decay * 0.12f));
        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            float modulator = sine.At(tone.Ratio * hz * t);
            float value = sine.At(hz * t + index * modulator) + edge * sine.At(4.07 * hz * t);
            mix.Add(first + i, value * ring * attack * amplitude, pan);
            ring *= ringStep;
            index *= indexStep;
            edge *= edgeStep;
        }
    }
}
