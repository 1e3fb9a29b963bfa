/*
 * Checks that a sound synthesised once and remembered on disk comes back byte for byte the same,
 * using a temporary folder that is deleted after each case.
 */
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Tests.Audio;

public sealed class RememberedSoundsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velloran-remembered-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Sounds => ["click", "menu-tune"];

    private static NativePcm Render(string name) => name == "click" ? ClickSound.Render() : MenuTune.Render();

    private byte[] ClipSamples(string name)
    {
        // With writeLater false the file is there by the time the samples have been copied, which
        // the File.Exists check relies on.
        var clip = new AudioClip(name, 2, SynthBuffer.SAMPLE_RATE, () => SoundMemory.Remembered(_folder, name, 2, () => Render(name), writeLater: false));
        var samples = new byte[clip.PcmByteCount];
        clip.CopyPcm(samples);
        clip.ReleaseSamples();
        return samples;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_clip_read_back_plays_the_very_samples_synthesised(string name)
    {
        using var synthesised = Render(name);

        var first = ClipSamples(name);
        Assert.True(File.Exists(Path.Combine(_folder, name + ".pcm")));
        // A new clip over the same folder now finds the file, so this call exercises reading back
        // instead of rendering.
        var readBack = ClipSamples(name);

        Assert.True(synthesised.Bytes.SequenceEqual(first));
        Assert.True(synthesised.Bytes.SequenceEqual(readBack));
    }
}
