namespace Velloran.Sounds;

/// <summary>Light synthesised percussion: a soft kick, noise hats and a brushed snare.</summary>
internal static class Drums
{
    private const double ATTACK = 0.001;

    /// <summary>A sine that drops quickly in pitch: a round thump rather than a click.</summary>
    public static void Kick(SynthBuffer mix, double start, float amplitude)
    {
        int first = SynthBuffer.FrameAt(start);
        int length = SynthBuffer.FrameAt(0.5);
        var sine = Wavetable.Sine;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        double phase = 0;
        float level = 1f, levelStep = MathF.Exp(-(float)dt / 0.13f);
        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            double hz = 48 + 80 * Math.Exp(-t / 0.03);
            phase += hz * dt;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            mix.Add(first + i, sine.At(phase) * level * attack * amplitude, Pan.Centre);
            level *= levelStep;
        }
    }

    /// <summary>Bright noise with a short decay; <paramref name="decay"/> near 0.02 is closed, 0.08 open.</summary>
    public static void Hat(SynthBuffer mix, double start, float amplitude, float decay, Pan pan, uint seed)
    {
        int first = SynthBuffer.FrameAt(start);
        int length = SynthBuffer.FrameAt(decay * 9);
        var noise = new Noise(seed);
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        float level = 1f, levelStep = MathF.Exp(-(float)dt / decay);
        float previous = 0f;
        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            float white = noise.Next();
            // The difference of successive samples keeps the highs and drops the lows.
            float bright = (white - previous) * 0.5f;
            previous = white;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            mix.Add(first + i, bright * level * attack * amplitude, pan);
            level *= levelStep;
        }
    }

    /// <summary>A soft snare: a band of noise over a short low body.</summary>
    public static void Snare(SynthBuffer mix, double start, float amplitude, uint seed)
    {
        int first = SynthBuffer.FrameAt(start);
        int length = SynthBuffer.FrameAt(0.6);
        var noise = new Noise(seed);
        var sine = Wavetable.Sine;
        double dt = 1.0 / SynthBuffer.SAMPLE_RATE;
        float hiss = 1f, hissStep = MathF.Exp(-(float)dt / 0.07f);
        float body = 1f, bodyStep = MathF.Exp(-(float)dt / 0.035f);
        float low = 0f, previousLow = 0f;
        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            // A one-pole low-pass then a difference: noise between roughly 1 and 6 kHz.
            low += 0.45f * (noise.Next() - low);
            float band = low - previousLow;
            previousLow = low;
            float value = 1.6f * band * hiss + 0.5f * sine.At(185 * t) * body;
            float attack = t < ATTACK ? (float)(t / ATTACK) : 1f;
            mix.Add(first + i, value * attack * amplitude, Pan.Centre);
            hiss *= hissStep;
            body *= bodyStep;
        }
    }
}
