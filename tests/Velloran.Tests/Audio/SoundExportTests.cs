/*
 * Measures the shipped sounds as numbers, since no test can listen to them. One test exports each
 * asset to a WAV in a temporary folder and reads it back; the other takes the samples straight
 * from the decoded clips. Both hand their samples to `Measured`, which works on interleaved
 * frames, one sample per channel, and derives level, edge, seam and onset figures from them.
 */
using Audio;
using Velloran.Audio;

namespace Velloran.Tests.Audio;

/// <summary>The shipped sounds as a sound designer gets them: one WAV per asset, checked for level, length and edges.</summary>
public sealed class SoundExportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velloran-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the export test fills the folder, and deleting a folder that does not exist would
        // throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_sound_asset_becomes_an_audible_unclipped_wav_named_after_it()
    {
        var assets = SoundAssetReader.Load();

        var paths = SoundExporter.Export(assets, _folder);

        // Checks order as well as names: the `Zip` below pairs assets with paths by position and
        // would silently stop at the shorter list.
        Assert.Equal(assets.All.Select(a => a.Name + ".wav"), paths.Select(Path.GetFileName));
        foreach (var (asset, path) in assets.All.Zip(paths))
        {
            var (samples, channels, rate) = WavFile.Read(path);
            var sound = new Measured(samples, channels, rate);
            string what = asset.Name;

            Assert.True(sound.Rms() > 0.03f, $"{what} is nearly silent (RMS {sound.Rms()})");
            Assert.True(sound.Peak() < 0.95f, $"{what} peaks at {sound.Peak()}");
            if (asset.IsLoop)
            {
                // Tunes need length and a smooth seam, while one-shot effects need quiet edges; a
                // tune may be loud at its ends as long as they join.
                Assert.True(sound.Seconds >= 20f, $"{what} loops after {sound.Seconds} s");
                // Around the seam the wave moves no more than it does anywhere else.
                Assert.True(sound.Step(sound.Frames - 1, 0) <= sound.LargestStepWithin() * 1.01f, $"{what} jumps at its loop point");
            }
            else
            {
                Assert.True(sound.Edge(first: true) < 0.02f && sound.Edge(first: false) < 0.02f, $"{what} starts or ends abruptly");
            }
        }
    }

    [Fact]
    public void The_tunes_sit_below_the_effects_and_differ_in_tempo_feel()
    {
        var assets = SoundAssetReader.Load();
        var menu = Measure(assets.Menu);
        var game = Measure(assets.Game);
        var hit = Measure(assets.Get("hit1"));

        Assert.InRange(menu.Rms(), 0.07f, 0.13f);
        Assert.InRange(game.Rms(), 0.07f, 0.13f);
        // Compares peaks and not RMS, because a short hit stands out by its highest sample.
        Assert.True(hit.Peak() > 1.3f * Math.Max(menu.Peak(), game.Peak()), "hits should cut through the music");
        // The game tune's percussion gives it many more sharp rises in loudness than the calm menu.
        Assert.True(game.Onsets() > 2 * menu.Onsets(), $"game {game.Onsets()} onsets, menu {menu.Onsets()}");
    }

    private static Measured Measure(SoundAsset asset) => new(asset.Clip!.DecodeSamples(), asset.Clip.Channels, asset.Clip.SampleRate);

    private sealed class Measured(float[] samples, int channels, int rate)
    {
        public int Frames => samples.Length / channels;

        public float Seconds => Frames / (float)rate;

        public float Peak() => samples.Max(MathF.Abs);

        /// <summary>
        /// Averages over the samples of all channels together, so a steady level of 0.5 in both
        /// channels gives 0.5, not 1.
        /// </summary>
        public float Rms() => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);

        /// <summary>The largest change of any channel between two frames.</summary>
        public float Step(int from, int to)
        {
            // Passing the last frame and frame 0 gives the jump that is heard when a loop wraps
            // round.
            float largest = 0f;
            for (int c = 0; c < channels; c++)
                largest = Math.Max(largest, Math.Abs(samples[to * channels + c] - samples[from * channels + c]));
            return largest;
        }

        public float LargestStepWithin()
        {
            // Starts at frame 1 and leaves out the wrap from last to first, so the seam is
            // compared with the inside of the sound and not with itself.
            float largest = 0f;
            for (int f = 1; f < Frames; f++)
                largest = Math.Max(largest, Step(f - 1, f));
            return largest;
        }

        /// <summary>The loudest of the first or last eight frames, where a fade has barely begun.</summary>
        public float Edge(bool first)
        {
            const int EDGE = 8;
            int frames = EDGE;
            // With 1000 frames the last edge starts at frame 992. A sound shorter than eight
            // frames would index outside the array.
            int start = first ? 0 : Frames - frames;
            float peak = 0f;
            for (int i = start * channels; i < (start + frames) * channels; i++)
                peak = Math.Max(peak, Math.Abs(samples[i]));
            return peak;
        }

        /// <summary>Windows of 10 ms at least twice as loud as the one before.</summary>
        public int Onsets()
        {
            // At 44100 frames per second a window is 441 frames. A remainder too short to fill a
            // window is left out.
            int window = rate / 100;
            int count = 0;
            // Four times this value overflows to infinity, so the first window never counts as a
            // rise.
            float previous = float.MaxValue;
            for (int w = 0; (w + 1) * window <= Frames; w++)
            {
                double sum = 0;
                for (int i = w * window * channels; i < (w + 1) * window * channels; i++)
                    sum += samples[i] * samples[i];
                float energy = (float)sum;
                // Energy grows with the square of loudness, so a step from 0.1 to 0.2 in amplitude
                // is a factor of four here. The fixed floor keeps faint noise after silence from
                // counting, where any energy would exceed four times zero.
                if (energy > 4f * previous && energy > 1e-3f)
                    count++;
                previous = energy;
            }
            return count;
        }
    }
}
