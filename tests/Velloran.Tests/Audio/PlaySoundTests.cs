/*
 * Tests how PlaySound drives its AudioSource: fades in and out, random pitch, and the loading of
 * an asset into a source. Each test gets a sound owner from AudioFixture, starts a fade as a
 * sequence on it, and steps the headless host by sixtieths of a second. The results are read from
 * the source and, where the audible outcome matters, from the recording device.
 */
namespace Velloran.Tests.Audio;

[Collection(AudioRuntimeCollection.NAME)]
public sealed class PlaySoundTests : IDisposable
{
    private const float FRAME = AudioFixture.FRAME;

    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    /// <summary>Frames until the condition holds, the frame that starts the fade counting as the first.</summary>
    private int FramesUntil(Func<bool> condition, int limit = 1000)
    {
        // Starts at 1 because StartSequence has already run the fade's first step. If the
        // condition never holds, the limit of 1000 frames, nearly 17 seconds, comes back and fails
        // the callers' ranges.
        int frames = 1;
        while (!condition() && frames < limit)
        {
            _audio.Host.Step(FRAME);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The rate is 1 / time whatever the asset's volume, so the duration is volume times time: 0.25
    /// at a rate of 0.5 per second takes 0.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    public void A_fade_in_rises_from_silence_by_1_per_fade_time_and_ends_exactly_at_the_asset_volume(float volume, float time, float seconds)
    {
        var owner = _audio.Owner(AudioFixture.Asset(volume));
        _audio.Host.Step(FRAME);

        var fade = owner.StartSequence(owner.Sound.FadeIn(time));

        Assert.True(owner.Source.IsPlaying);
        // The first step is taken inside StartSequence, before any host frame: with a time of 2
        // the volume is already 1/120.
        Assert.Equal(FRAME / time, owner.Source.Volume, 4);
        int frames = FramesUntil(() => !fade.IsRunning);
        Assert.InRange(frames * FRAME, seconds - FRAME, seconds + 3 * FRAME);
        Assert.Equal(volume, owner.Source.Volume);
        Assert.True(owner.Source.IsPlaying);
    }

    /// <summary>
    /// The fade-out's rate follows the starting volume, so 0.2 takes the full second just as 0.4
    /// does, while a start at 0 ends at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, 2f)]
    [InlineData(0.4f, 0.4f, 1f, 1f)]
    [InlineData(0.8f, 0.2f, 1f, 1f)]
    [InlineData(1f, 0f, 2f, 0f)]
    public void A_fade_out_takes_its_time_from_any_volume_then_stops_at_the_asset_volume(float assetVolume, float startVolume, float time, float seconds)
    {
        var owner = _audio.Owner(AudioFixture.Asset(assetVolume));
        owner.Sound.Play();
        owner.Source.Volume = startVolume;
        _audio.Host.Step(FRAME);

        var fade = owner.StartSequence(owner.Sound.FadeOut(time));

        int frames = FramesUntil(() => !fade.IsRunning);
        Assert.InRange(frames * FRAME, seconds - FRAME, seconds + 3 * FRAME);
        Assert.False(owner.Source.IsPlaying);
        Assert.False(_audio.Device.IsSounding(owner.Source));
        // The volume returns to the asset's once the source has stopped, so a later play isn't
        // left silent.
        Assert.Equal(assetVolume, owner.Source.Volume);
    }

    [Fact]
    public void A_fade_out_and_a_fade_in_on_one_source_both_act_until_one_ends()
    {
        var owner = _audio.Owner(AudioFixture.Asset(1f));
        owner.Sound.Play();
        _audio.Host.Step(FRAME);

        var fadeOut = owner.StartSequence(owner.Sound.FadeOut(2f));
        var fadeIn = owner.StartSequence(owner.Sound.FadeIn(1f));
        _audio.Host.RunFor(1f, FRAME);

        // In at +1/s and out at -0.5/s: the volume climbs at half the fade-in's rate.
        Assert.InRange(owner.Source.Volume, 0.45f, 0.55f);
        // At a net 0.5 per second the volume would reach 1 two seconds in, so by now it has been
        // held just below for about a second.
        _audio.Host.RunFor(2f, FRAME);
        // Each undoes the other's last step before it looks again, so neither reaches its end.
        Assert.True(fadeIn.IsRunning && fadeOut.IsRunning);
        Assert.InRange(owner.Source.Volume, 0.99f, 1f);

        fadeIn.Stop();
        // With the fade-in gone, falling from 1 at 0.5 per second takes 2 seconds, and 2.1 leaves
        // a few frames to spare.
        Assert.True(_audio.Host.RunUntil(() => !fadeOut.IsRunning, 2.1f, FRAME));
        Assert.False(owner.Source.IsPlaying);
        Assert.Equal(1f, owner.Source.Volume);
    }

    [Fact]
    public void A_random_pitch_play_stays_within_its_range_and_the_pitch_stays_for_later_plays()
    {
        var owner = _audio.Owner(AudioFixture.Asset());
        var pitches = new HashSet<float>();
        for (int i = 0; i < 300; i++)
        {
            owner.Sound.PlayWithRandomPitch(1.0f, 1.1f);
            Assert.InRange(owner.Source.Pitch, 1.0f, 1.1f);
            Assert.Equal(owner.Source.Pitch, _audio.Device.DevicePitch(owner.Source));
            pitches.Add(owner.Source.Pitch);
        }
        Assert.True(pitches.Count > 100, "the pitch should vary from play to play");

        float chosen = owner.Source.Pitch;
        // A plain Play must not reset the pitch to the asset's own.
        owner.Sound.Play();
        Assert.Equal(chosen, owner.Source.Pitch);
        Assert.True(owner.Source.IsPlaying);
    }

    [Fact]
    public void A_fade_running_under_the_global_pause_still_changes_the_volume()
    {
        var owner = _audio.Owner(AudioFixture.Asset(1f));
        _audio.Host.Runtime.Audio.Paused = true;

        owner.StartSequence(owner.Sound.FadeIn(2f));
        _audio.Host.RunFor(1f, FRAME);

        // Half of a two-second fade gives about 0.5: the pause silences the device but doesn't
        // hold up the sequence.
        Assert.InRange(owner.Source.Volume, 0.49f, 0.52f);
        Assert.False(_audio.Device.IsSounding(owner.Source));

        _audio.Host.Runtime.Audio.Paused = false;
        // No frame is stepped between lifting the pause and this check, so the device must resume
        // at once and at the volume reached meanwhile.
        Assert.True(_audio.Device.IsSounding(owner.Source));
        Assert.Equal(owner.Source.Volume, _audio.Device.DeviceVolume(owner.Source));
    }

    [Fact]
    public void Handing_over_a_source_loads_the_asset_into_it()
    {
        var clip = AudioFixture.Tone(1f);
        // Creating the owner assigns its source to the sound, and that assignment alone must copy
        // the clip, volume, pitch and loop flag without starting playback.
        var owner = _audio.Owner(new global::Audio.SoundAsset(clip, volume: 0.6f, pitch: 1.2f, isLoop: true, name: "x"));

        Assert.Same(clip, owner.Source.Clip);
        Assert.Equal((0.6f, 1.2f, true), (owner.Source.Volume, owner.Source.Pitch, owner.Source.Loop));
        Assert.False(owner.Source.IsPlaying);
    }
}
