namespace Velloran.Engine;

/// <summary>Float samples to little-endian signed 16-bit PCM, as devices and WAV files take them.</summary>
public static class Pcm16
{
    public static byte[] FromFloats(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short value = ToShort(samples[i]);
            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }
        return bytes;
    }

    /// <summary>One sample, clamped to full scale; NaN becomes silence.</summary>
    public static short ToShort(float sample)
    {
        float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * short.MaxValue);
    }
}
