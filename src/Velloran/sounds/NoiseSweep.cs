namespace Velloran.Sounds;

/// <summary>Noise through a resonant band-pass whose centre glides from one pitch to another: an airy whoosh.</summary>
internal static class NoiseSweep
{
    public static void Play(SynthBuffer mix, double start, double length, float fromHz, float toHz, float amplitude, uint seed)
    {
        int first = SynthBuffer.FrameAt(start);
        int frames = SynthBuffer.FrameAt(length);
        var noise = new Noise(seed);
        const float DAMPING = 0.35f;
        float low = 0f, band = 0f;
        for (int i = 0; i < frames; i++)
        {
            float x = i / (float)frames;
            float hz = fromHz * MathF.Pow(toHz / fromHz, x);
            float f = 2f * MathF.Sin(MathF.PI * hz / SynthBuffer.SAMPLE_RATE);
            // State-variable filter: stable for these centres at 44.1 kHz.
            float high = noise.Next() - low - DAMPING * band;
            band += f * high;
            low += f * band;
            float envelope = MathF.Sin(MathF.PI * x);
            float pan = 0.6f * (2f * x - 1f);
            mix.Add(first + i, band * envelope * envelope * amplitude, new Pan(pan));
        }
    }
}
