using System.Diagnostics;
using System.Runtime.InteropServices;
using Velloran.Audio;
using Velloran.Desktop.Audio;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Desktop.Tests.Audio;

[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class RecordedAudioCollection
{
    public const string NAME = "Recorded audio";
}

/// <summary>
/// Plays a synthesised tune through the real MonoGame backend while OpenAL Soft's wave driver
/// records the mix to a file in real time, then measures what was heard in each stretch.
/// </summary>
[Collection(RecordedAudioCollection.NAME)]
public sealed class RecordedPlaybackTests : IDisposable
{
    private const int BYTES_PER_SECOND = 44100 * 2 * 2;
    private const float FRAME = 1f / 60f;
    /// <summary>What the mixer may still hold from before a change when the file already grew past it.</summary>
    private const float SETTLE = 0.25f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velloran-recording-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [OpenAlFact]
    public async Task A_tune_made_ready_on_a_worker_is_heard_and_the_global_pause_silences_it_until_lifted()
    {
        Directory.CreateDirectory(_folder);
        string recording = Path.Combine(_folder, "out.wav");
        RecordToFile(recording);

        using var host = new HeadlessHost();
        host.OpenScene("Recorded", _ => { });
        Assert.True(AudioDeviceProbe.Probe(), "OpenAL's wave driver should open without any sound card");
        using var backend = new MonoGameAudioBackend();
        host.Runtime.Audio.Backend = backend;
        var source = new Entity("Speaker").Add(new AudioSource { Clip = SynthesisedSounds.Clip("game-tune"), Loop = true, PlayOnCreate = false });
        var ready = host.Runtime.Audio.Prepare(source.Clip!);
        await source.Clip!.Prepare();
        await ready;
        Assert.True(backend.HasEffect(source.Clip), "the device's copy of the tune is made before its first play");

        long beforePlay = RecordedBytes(recording);
        source.Play();
        RunRealTime(host, 1.2f);
        long beforePause = RecordedBytes(recording);
        host.Runtime.Audio.Paused = true;
        RunRealTime(host, 1.2f);
        long beforeResume = RecordedBytes(recording);
        host.Runtime.Audio.Paused = false;
        RunRealTime(host, 1.0f);
        long end = RecordedBytes(recording);
        source.Stop();

        var (samples, channels, _) = WavFile.Read(recording);
        Assert.Equal(2, channels);
        float playing = Rms(samples, beforePlay, beforePause);
        float paused = Rms(samples, beforePause, beforeResume);
        float resumed = Rms(samples, beforeResume, end);
        Assert.True(playing > 0.03f, $"playing: RMS {playing}");
        Assert.True(paused < 0.001f, $"paused: RMS {paused}");
        Assert.True(resumed > 0.03f, $"resumed: RMS {resumed}");
    }

    /// <summary>
    /// Points OpenAL Soft at its wave driver. It reads these when it first starts, from the native
    /// environment, which .NET's own environment calls do not change on Unix.
    /// </summary>
    private static void RecordToFile(string wav)
    {
        string config = Path.Combine(Path.GetDirectoryName(wav)!, "alsoft.conf");
        File.WriteAllLines(config, new[]
        {
            "[general]", "drivers=wave", "frequency=44100", "sample-type=int16", "channels=stereo",
            "[wave]", "file=" + wav,
        });
        Assert.Equal(0, SetEnvironment("ALSOFT_DRIVERS", "wave", 1));
        Assert.Equal(0, SetEnvironment("ALSOFT_CONF", config, 1));
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    private static void RunRealTime(HeadlessHost host, float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step(FRAME);
            Thread.Sleep(TimeSpan.FromSeconds(FRAME));
        }
    }

    private static long RecordedBytes(string wav) => File.Exists(wav) ? new FileInfo(wav).Length : 0;

    /// <summary>RMS of the recording between two file lengths, leaving out the settling time after the first.</summary>
    private static float Rms(float[] samples, long fromBytes, long toBytes)
    {
        int first = (int)((fromBytes + (long)(SETTLE * BYTES_PER_SECOND)) / 2);
        int last = Math.Min(samples.Length, (int)(toBytes / 2));
        Assert.True(last - first > 44100, "the stretch recorded is too short to measure");
        double sum = 0;
        for (int i = first; i < last; i++)
            sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / (last - first));
    }
}
