namespace Velloran.Sounds;

/// <summary>Equal-tempered pitches by MIDI note number (69 is A4, 440 Hz).</summary>
internal static class Notes
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A small repeatable spread of -1..1 for humanising timing and loudness.</summary>
    public static float Jitter(int seed)
    {
        uint x = (uint)seed * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
