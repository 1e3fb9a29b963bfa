using System.Buffers.Binary;

namespace Velloran.Engine;

/// <summary>Float samples to and from little-endian signed 16-bit PCM, as devices and WAV files take them.</summary>
public static class Pcm16
{
    public static byte[] FromFloats(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), ToShort(samples[i]));
        return bytes;
    }

    /// <summary>Two channels interleaved straight into 16-bit, each sample times <paramref name="gain"/> first.</summary>
    public static byte[] FromStereo(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float gain)
    {
        if (left.Length != right.Length)
            throw new ArgumentException("Both channels must be as long.");
        var bytes = new byte[left.Length * 4];
        var span = bytes.AsSpan();
        for (int i = 0; i < left.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(4 * i)..], ToShort(left[i] * gain));
            BinaryPrimitives.WriteInt16LittleEndian(span[(4 * i + 2)..], ToShort(right[i] * gain));
        }
        return bytes;
    }

    public static float[] ToFloats(byte[] pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2 * i)) / (float)short.MaxValue;
        return samples;
    }

    /// <summary>One sample, clamped to full scale; NaN becomes silence.</summary>
    public static short ToShort(float sample)
    {
        float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * short.MaxValue);
    }
}
