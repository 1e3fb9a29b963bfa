/*
 * Fills a buffer with seeded noise and edge values, then checks that finishing it in place yields
 * byte for byte what `Pcm16.FromStereo` makes from copies, and that the buffer refuses further
 * use.
 */
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Tests.Audio;

public sealed class SynthBufferTests
{
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 1.7f)]
    public void Finishing_in_place_gives_the_samples_a_separate_copy_of_the_mix_would(bool looped, float gain)
    {
        using var mix = new SynthBuffer(0.01, looped);
        var random = new Random(7);
        // Values run from -1.2 to 1.2, so some exceed full scale before the gain is applied.
        for (int i = 0; i < mix.Frames; i++)
            mix.Add(i, (float)(random.NextDouble() * 2.4 - 1.2), (float)(random.NextDouble() * 2.4 - 1.2));
        // The edges of what a sample can hold: clipped both ways, silence, and a NaN in each channel.
        mix.Left[0] = float.NaN;
        mix.Right[1] = float.NaN;
        mix.Left[2] = 5f;
        mix.Right[2] = -5f;
        mix.Left[3] = 0f;
        mix.Add(mix.Frames + 4, 0.25f, -0.25f);
        // The copies must be taken before `ToPcm16`, after which reading `Left` throws.
        var expected = Pcm16.FromStereo(mix.Left.ToArray(), mix.Right.ToArray(), gain);

        using var pcm = mix.ToPcm16(gain);

        Assert.Equal(expected, pcm.Bytes.ToArray());
        Assert.Throws<ObjectDisposedException>(() => mix.Left.Length);
        Assert.Throws<ObjectDisposedException>(() => mix.Add(0, 1f, 1f));
    }
}
