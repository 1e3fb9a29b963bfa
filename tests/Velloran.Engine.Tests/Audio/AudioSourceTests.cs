/*
 * Drives audio sources through a headless host and a recording backend, so playback is checked
 * without a sound device. Time moves only when a test steps the host. Most checks compare two
 * views: what the source reports, through IsPlaying and PlaybackTime, and what the device was
 * told, through its start counts and its sounding and held states. The two differ on purpose while
 * audio is paused or a clip is not ready, when a source counts as playing but nothing has started
 * on the device. The later tests use gates to hold a render or a device's preparation open at a
 * known point.
 */
namespace Velloran.Engine.Tests.Audio;

[Collection(EngineCollection.NAME)]
public sealed class AudioSourceTests : IDisposable
{
    private const float FRAME = 0.02f;

    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _device = new();
    /// <summary>
    /// 44100 mono samples at 44100 Hz last exactly one second, which the times in the tests rely
    /// on.
    /// </summary>
    private readonly AudioClip _oneSecond = new("tone", new float[44100], 1, 44100);

    public AudioSourceTests()
    {
        _host.OpenScene("Audio", _ => { });
        _host.Runtime.Audio.Backend = _device;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The component is added before it has a clip, so it does not start by itself; each test calls
    /// Play when it is ready.
    /// </summary>
    private AudioSource NewSource(bool loop = false, float pitch = 1f)
    {
        var source = new Entity("Speaker").AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    /// <summary>
    /// At pitch 2 the one-second clip ends after 0.5 s; at pitch 0.5 it is only half through after
    /// 1 s, so it still plays.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.0f, false)]
    [InlineData(false, 2f, 0.5f, false)]
    [InlineData(false, 0.5f, 1.0f, true)]
    [InlineData(true, 1f, 3.0f, true)]
    public void A_clip_plays_for_its_length_at_the_playback_rate_unless_looped(bool loop, float pitch, float seconds, bool stillPlaying)
    {
        var source = NewSource(loop, pitch);
        source.Play();
        // Stops one frame short of the stated time; the two steps that follow carry it past the
        // end, so rounding in the summed frames does not matter.
        _host.RunFor(seconds - FRAME, FRAME);
        Assert.True(source.IsPlaying);

        _host.Steps(2, FRAME);

        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(stillPlaying, _device.IsSounding(source));
    }

    [Fact]
    public void Play_on_creation_starts_only_a_source_that_has_its_clip_by_then()
    {
        // AddComponent creates the source with no clip, while Add below receives one whose clip is
        // already set.
        var bare = new Entity("Bare").AddComponent<AudioSource>();
        var ready = new Entity("Ready").Add(new AudioSource { Clip = _oneSecond });
        var quiet = new Entity("Quiet").Add(new AudioSource { Clip = _oneSecond, PlayOnCreate = false });

        Assert.False(bare.IsPlaying);
        Assert.True(ready.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_sources_where_they_are_and_lifting_it_continues_them()
    {
        var source = NewSource();
        source.Play();
        _host.RunFor(0.4f, FRAME);

        // Paused after 0.4 s, the source must still stand there 2 s later. A source started
        // meanwhile counts as playing but is not passed to the device until the pause ends.
        _host.Runtime.Audio.Paused = true;
        var startedDuringPause = NewSource();
        startedDuringPause.Play();
        _host.RunFor(2f, FRAME);

        Assert.True(source.IsPlaying);
        Assert.True(_device.IsHeld(source));
        Assert.InRange(source.PlaybackTime, 0.39f, 0.41f);
        Assert.True(startedDuringPause.IsPlaying);
        Assert.Equal(0, _device.StartCount(startedDuringPause));

        _host.Runtime.Audio.Paused = false;

        Assert.True(_device.IsSounding(source));
        // Still one start: the device continued the old voice instead of beginning it again.
        Assert.Equal(1, _device.StartCount(source));
        Assert.True(_device.IsSounding(startedDuringPause));
        // The first source reaches 0.4 + 0.7 = 1.1 s and has ended; the second has played only 0.7
        // s of its one second.
        _host.RunFor(0.7f, FRAME);
        Assert.False(source.IsPlaying);
        Assert.True(startedDuringPause.IsPlaying);
    }

    [Fact]
    public void The_games_hold_and_the_players_switch_each_silence_and_sound_returns_only_when_both_let_go()
    {
        var source = NewSource(loop: true);
        source.Play();
        var audio = _host.Runtime.Audio;

        audio.Held = true;
        _host.RunFor(0.5f, FRAME);
        Assert.True(_device.IsHeld(source));
        Assert.InRange(source.PlaybackTime, 0f, 0.01f);

        // The second hold is set before the first is lifted, so there is no moment in between when
        // sound may return.
        audio.Paused = true;
        audio.Held = false;
        Assert.True(_device.IsHeld(source), "the player's switch still holds it");
        audio.Paused = false;
        Assert.True(_device.IsSounding(source));
    }

    [Fact]
    public void Changes_made_while_paused_reach_the_device_and_a_stop_is_a_stop()
    {
        var source = NewSource(loop: true);
        source.Play();
        _host.Runtime.Audio.Paused = true;

        source.Volume = 0.3f;
        Assert.Equal(0.3f, _device.DeviceVolume(source));

        // Stopping during the pause must also drop the source from what the end of the pause
        // continues.
        source.Stop();
        _host.Runtime.Audio.Paused = false;
        Assert.False(source.IsPlaying);
        Assert.False(_device.IsSounding(source));
    }

    [Fact]
    public void Playing_again_starts_over_and_a_disabled_or_destroyed_source_falls_silent()
    {
        var source = NewSource();
        source.Play();
        _host.RunFor(0.5f, FRAME);
        source.Play();
        // Play on a sounding source rewinds it, and the device sees a second start.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, _device.StartCount(source));

        source.Entity.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.False(_device.IsSounding(source));

        // Enabling alone is not relied on to resume; Play is called so that Destroy meets a
        // sounding source.
        source.Entity.SetActive(true);
        source.Play();
        source.Entity.Destroy();
        // Destroying must make the device forget the source and leave none active, or both would
        // keep hold of a dead one.
        Assert.Contains(_device.Calls, c => c.Kind == AudioCallKind.Forget && c.Source == source);
        Assert.Equal(0, _host.Runtime.Audio.ActiveCount);
    }

    [Fact]
    public void Volume_is_kept_between_0_and_1()
    {
        var source = NewSource();
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -0.2f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public async Task A_clip_goes_to_the_backend_to_be_prepared_once_rendered_and_a_clip_that_fails_to_render_never_does()
    {
        // Keeps the render from finishing until the test has checked that nothing reached the
        // device early.
        using var gate = new ManualResetEventSlim();
        int renders = 0;
        var tune = new AudioClip("tune", 2, 44100, () =>
        {
            Interlocked.Increment(ref renders);
            gate.Wait();
            // One stereo frame of little-endian 16-bit samples: 0x4000 is 16384 on the left and
            // 0xC000 is -16384 on the right.
            return [0x00, 0x40, 0x00, 0xC0];
        });
        // The declared type picks the constructor: a lambda that only throws would also fit the
        // one taking native samples.
        Func<byte[]> fails = () => throw new InvalidOperationException("the renderer failed");
        var broken = new AudioClip("broken", 1, 44100, fails);
        var audio = _host.Runtime.Audio;

        var preparing = audio.Prepare(tune);
        var preparingBroken = audio.Prepare(broken);
        var rendering = tune.Prepare();
        var again = tune.Prepare();
        Assert.False(preparing.IsCompleted, "nothing is prepared before the clip is rendered");
        Assert.Empty(_device.Prepared);

        gate.Set();
        await Task.WhenAll(rendering, again, preparing);
        // Three requests for the same clip shared a single render.
        Assert.Equal(1, renders);
        Assert.Equal([(tune, true)], _device.Prepared);
        // Rendering measured the peaks as well: both channels reach half scale.
        Assert.Equal(16384f / short.MaxValue, tune.Peak);

        await Assert.ThrowsAsync<InvalidOperationException>(broken.Prepare);
        // The backend's task ends without throwing although the render failed; the clip itself
        // reports the error, from Prepare and again from Pcm.
        await preparingBroken;
        Assert.DoesNotContain(_device.Prepared, p => p.clip == broken);
        Assert.Throws<InvalidOperationException>(() => broken.Pcm);
    }

    [Fact]
    public async Task A_clip_played_while_it_still_renders_holds_no_frame_and_is_heard_from_its_start_once_rendered()
    {
        using var gate = new ManualResetEventSlim();
        var tune = new AudioClip("tune", 1, 44100, () =>
        {
            // Bounded, so a frame that did wait for the render fails here instead of hanging.
            Assert.True(gate.Wait(TimeSpan.FromSeconds(30)), "the renderer was never let go");
            return new byte[44100 * 2];
        });
        // With this set, Play does not wait for a clip that is still rendering; the source stands
        // at zero until a later step finds it ready.
        _host.Runtime.Audio.PlaysOnceRendered = true;
        var source = new Entity("Speaker").Add(new AudioSource { Clip = tune, Loop = true, PlayOnCreate = false });
        var other = NewSource();
        other.Play();

        source.Play();
        _host.RunFor(0.5f, FRAME);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, _device.StartCount(source));
        Assert.Equal(0f, source.PlaybackTime);
        Assert.True(_device.IsSounding(other), "the other voices play on meanwhile");

        gate.Set();
        await tune.Rendered;
        _host.Step(FRAME);
        Assert.True(_device.IsSounding(source));
        Assert.Equal(1, _device.StartCount(source));
        // One frame in, not half a second: the time spent waiting is not skipped from the sound.
        Assert.InRange(source.PlaybackTime, FRAME * 0.99f, FRAME * 1.01f);

        // Stopped while waiting, it is never heard.
        var late = new AudioClip("late", 1, 44100, () => new byte[2]);
        var quiet = new Entity("Quiet").Add(new AudioSource { Clip = late, PlayOnCreate = false });
        quiet.Play();
        quiet.Stop();
        await late.Rendered;
        _host.Step(FRAME);
        Assert.Equal(0, _device.StartCount(quiet));
    }

    [Fact]
    public void A_rendered_clip_the_device_is_still_making_waits_for_it_and_is_heard_from_its_start()
    {
        using var gate = new ManualResetEventSlim();
        var device = new RecordingAudioBackend { PrepareGate = gate };
        _host.Runtime.Audio.Backend = device;
        _host.Runtime.Audio.PlaysOnceRendered = true;
        var tune = new AudioClip("tune", 1, 44100, () => new byte[44100 * 2]);
        // The samples are ready beforehand, so only the device's own preparation can hold the
        // source back.
        tune.Render();
        var source = new Entity("Speaker").Add(new AudioSource { Clip = tune, Loop = true, PlayOnCreate = false });

        source.Play();
        _host.RunFor(0.2f, FRAME);
        Assert.Equal(0, device.StartCount(source));

        gate.Set();
        // Preparation finishes on its own time, so the test polls for it, with a limit that turns
        // a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => device.IsPrepared(tune), TimeSpan.FromSeconds(30)), "the device never made the clip");
        _host.Step(FRAME);
        Assert.Equal(1, device.StartCount(source));
        Assert.InRange(source.PlaybackTime, FRAME * 0.99f, FRAME * 1.01f);
    }
}
