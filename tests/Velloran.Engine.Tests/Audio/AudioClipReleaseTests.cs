namespace Velloran.Engine.Tests.Audio;

public sealed class AudioClipReleaseTests
{
    /// <summary>
    /// A rising stereo ramp whose loudest sample is in its first half, counting each render; made
    /// as a managed array or in native memory, whose every block made is kept in <paramref name="made"/>.
    /// </summary>
    private static AudioClip CountedClip(Func<int> renders, List<NativePcm>? made = null)
    {
        byte[] Ramp()
        {
            renders();
            var left = new float[3000];
            var right = new float[3000];
            for (int i = 0; i < left.Length; i++)
                left[i] = right[i] = i < 1000 ? 0.9f * i / 1000f : 0.25f;
            return Pcm16.FromStereo(left, right, 1f);
        }
        if (made is null)
            return new AudioClip("ramp", 2, 8000, Ramp);
        return new AudioClip("ramp", 2, 8000, () =>
        {
            var ramp = Ramp();
            var pcm = new NativePcm(ramp.Length);
            ramp.CopyTo(pcm.Bytes);
            made.Add(pcm);
            return pcm;
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_released_clip_keeps_its_figures_and_makes_the_same_samples_again_only_when_asked(bool native)
    {
        int renders = 0;
        var made = native ? new List<NativePcm>() : null;
        var clip = CountedClip(() => ++renders, made);
        var first = clip.Pcm;
        float peak = clip.Peak, peakLater = clip.PeakFrom(0.2);

        clip.ReleaseSamples();

        // What the mix and the sources read needs no samples.
        Assert.Equal(3000, clip.FrameCount);
        Assert.Equal(3000 / 8000f, clip.Length);
        Assert.Equal(peak, clip.Peak);
        Assert.Equal(peakLater, clip.PeakFrom(0.2));
        Assert.True(peakLater < peak);
        // Warming up again does not remake what a device already holds.
        clip.Render();
        await clip.Prepare();
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);

        if (made is not null)
            Assert.True(made[0].IsDisposed, "native samples are freed on release");

        var copy = new byte[first.Length + 8];
        Assert.Equal(first.Length, clip.CopyPcm(copy));
        Assert.Equal(first, copy[..first.Length]);
        Assert.Equal(2, renders);
        Assert.Equal(first, clip.Pcm);
        Assert.Equal(2, renders);
        Assert.Equal(first.Length, clip.PcmByteCount);
    }

    [Fact]
    public void Releasing_does_nothing_to_a_clip_not_yet_rendered_or_given_its_samples()
    {
        int renders = 0;
        var lazy = CountedClip(() => ++renders);
        lazy.ReleaseSamples();
        Assert.Equal(0, renders);
        Assert.False(lazy.IsRendered);

        var given = new AudioClip("given", [0.5f, -0.5f], 1, 8000);
        var samples = given.Pcm;
        given.ReleaseSamples();
        Assert.Same(samples, given.Pcm);
    }
}
