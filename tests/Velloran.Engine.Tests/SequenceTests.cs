/*
 * Tests sequences: iterator routines that a component starts and the host resumes frame by frame.
 * StartSequence runs a routine up to its first yield, and the yielded value decides when it goes
 * on: the next frame, the end of a frame, after some seconds, or when another routine or sequence
 * ends. The tests count ticks or log frame numbers to pin down the exact frame of each resumption.
 * They also cover what ends a sequence early, how failures surface, and a reusable routine that
 * restarts without allocating.
 */
using System.Collections;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class SequenceTests
{
    /// <summary>
    /// No frame has this number, so a result of NEVER means the sequence did not resume during the
    /// test.
    /// </summary>
    private const long NEVER = -1;

    // frame time, time scale, seconds waited, real (unscaled) seconds, frame it resumes on
    public static TheoryData<float, float, float, bool, long> SecondWaits => new()
    {
        { 1f / 60f, 1f, 1f, false, 60 },
        { 0.1f, 0.5f, 1f, false, 20 },
        { 0.1f, 2f, 1f, false, 5 },
        // 0.02f is a hair under 0.02: fifty of them must still count as one second.
        { 0.02f, 1f, 1f, false, 50 },
        { 0.02f, 1f, 0.5f, false, 25 },
        { 0.1f, 1f, 0f, false, 1 },
        { 0.1f, 0f, 0.5f, false, NEVER },
        { 0.1f, 0f, 0.5f, true, 5 },
    };

    /// <summary>
    /// Scaled waits add up frame time multiplied by time scale: 0.1 s at scale 0.5 gives 0.05 s a
    /// frame, so 1 s takes 20 frames. At scale 0 such a wait gains nothing and never ends, while a
    /// real wait of 0.5 s still ends on frame 5. A wait of zero seconds resumes on frame 1, not at
    /// once.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void A_wait_of_seconds_resumes_on_the_first_frame_that_much_time_has_passed(
        float frameTime, float timeScale, float seconds, bool real, long expectedFrame)
    {
        using var host = new HeadlessHost();
        host.Clock.TimeScale = timeScale;
        var owner = new Entity().AddComponent<Idle>();
        long resumedOn = NEVER;

        // Starting reaches the wait before any frame has run, so frame 1 is the first to count
        // towards it.
        owner.StartSequence(WaitThen(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), () => resumedOn = host.Clock.FrameCount));
        // A hundred frames go well past the latest expected resumption, on frame 60.
        host.Steps(100, frameTime);

        Assert.Equal(expectedFrame, resumedOn);
    }

    [Fact]
    public void Frame_waits_resume_after_the_frame_calls_and_end_of_frame_waits_after_drawing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var clock = host.Clock;
        var owner = new Entity().Add(new Recorder());
        owner.onFrame = _ => log.Add($"frame {clock.FrameCount}");
        owner.StartSequence(Waits());

        for (int i = 0; i < 4; i++)
        {
            // Update and EndFrame are called separately to put the "drawn" line between them,
            // where drawing takes place.
            host.Runtime.Update(HeadlessHost.DEFAULT_FRAME);
            log.Add($"drawn {clock.FrameCount}");
            host.Runtime.EndFrame();
        }

        // Frame 3 has no "next" line: the sequence spends it waiting for its second end of frame.
        // The null yielded there resumes in frame 4.
        Assert.Equal(
        [
            "frame 1", "next 1", "drawn 1",
            "frame 2", "next 2", "drawn 2", "end 2",
            "frame 3", "drawn 3", "end 3",
            "frame 4", "next 4", "drawn 4",
        ], log);

        IEnumerator Waits()
        {
            yield return null;
            log.Add($"next {clock.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"next {clock.FrameCount}");
            // Yielded before drawing: this same frame. Yielded at the end of a frame: the next one.
            yield return Wait.EndOfFrame;
            log.Add($"end {clock.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"end {clock.FrameCount}");
            yield return null;
            log.Add($"next {clock.FrameCount}");
        }
    }

    public static TheoryData<string> Interruptions => new()
    {
        "entity deactivated",
        "parent deactivated",
        "entity deactivated and activated again before the next frame",
        "entity destroyed",
        "component destroyed",
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_sequence_ends_silently_with_its_entity(string interruption)
    {
        using var host = new HeadlessHost();
        var parent = new Entity("Parent");
        var entity = new Entity("Child", parent);
        var owner = entity.AddComponent<Idle>();
        int ticks = 0;
        var sequence = owner.StartSequence(CountFrames(() => ticks++));
        host.Steps(2);
        // One tick comes from StartSequence itself and one from each of the two frames.
        Assert.Equal(3, ticks);

        switch (interruption)
        {
            case "entity deactivated":
                entity.SetActive(false);
                break;
            case "parent deactivated":
                parent.SetActive(false);
                break;
            // No frame runs between the two calls, so the deactivation itself has to end the
            // sequence; looking at the entity's state in the next frame would find it active.
            case "entity deactivated and activated again before the next frame":
                entity.SetActive(false);
                entity.SetActive(true);
                break;
            case "entity destroyed":
                entity.Destroy();
                break;
            case "component destroyed":
                owner.Destroy();
                break;
        }
        host.Steps(3);
        // Switching everything on again must not revive the sequence, so the count has to stay at
        // 3 for three more frames.
        parent.SetActive(true);
        entity.SetActive(true);
        host.Steps(3);

        Assert.Equal(3, ticks);
        Assert.False(sequence.IsRunning);
        // Ending this way is not a failure and leaves nothing in the log.
        Assert.Empty(host.LogLines.Lines);
    }

    public static TheoryData<string> DeadOwners => new() { "component destroyed", "entity destroyed", "entity inactive" };

    [Theory]
    [MemberData(nameof(DeadOwners))]
    public void A_sequence_started_on_a_component_that_cannot_run_it_never_runs(string state)
    {
        using var host = new HeadlessHost();
        var owner = new Entity().AddComponent<Idle>();
        switch (state)
        {
            case "component destroyed":
                owner.Destroy();
                break;
            case "entity destroyed":
                owner.Entity.Destroy();
                break;
            case "entity inactive":
                owner.Entity.SetActive(false);
                break;
        }
        int ticks = 0;

        // The routine ticks before its first yield, so a count of zero shows that not even that
        // opening part ran. The caller still gets a handle, which reports that it is not running.
        var sequence = owner.StartSequence(CountFrames(() => ticks++));
        // Activating the entity afterwards does not make up for the refused start.
        if (state == "entity inactive")
            owner.Entity.SetActive(true);
        host.Steps(3);

        Assert.Equal(0, ticks);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Sequences_stop_by_handle_one_at_a_time_or_all_of_a_component()
    {
        using var host = new HeadlessHost();
        var owner = new Entity().AddComponent<Idle>();
        var stranger = new Entity().AddComponent<Idle>();
        int first = 0, second = 0;
        var firstSequence = owner.StartSequence(CountFrames(() => first++));
        var secondSequence = owner.StartSequence(CountFrames(() => second++));
        host.Step();

        // Only the component that started a sequence can stop it. Both counters therefore go on to
        // 3: one tick at the start and two frames.
        stranger.StopSequence(firstSequence);
        host.Step();
        Assert.Equal((3, 3), (first, second));

        owner.StopSequence(firstSequence);
        host.Step();
        // The stopped counter stays at 3 while its neighbour on the same component reaches 4.
        Assert.Equal((3, 4), (first, second));
        Assert.False(firstSequence.IsRunning);
        Assert.True(secondSequence.IsRunning);

        owner.StopAllSequences();
        host.Steps(2);
        Assert.Equal((3, 4), (first, second));
        Assert.False(secondSequence.IsRunning);
    }

    [Fact]
    public void A_routine_yielded_runs_nested_at_once_and_a_sequence_yielded_is_waited_for()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var owner = new Entity().AddComponent<Idle>();

        var outer = owner.StartSequence(Outer());
        host.Steps(5);

        // The numbers are frames: 0 is the part run by StartSequence before the first step. Outer
        // continues in frame 1, the same frame in which Inner ends.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer after inner 1", "other 1", "other 2", "outer after other"], log);
        Assert.False(outer.IsRunning);

        IEnumerator Outer()
        {
            log.Add($"outer {host.Clock.FrameCount}");
            // A bare routine runs as part of this sequence, at once and without losing a frame.
            yield return Inner("inner");
            log.Add($"outer after inner {host.Clock.FrameCount}");
            // Here the inner routine is a sequence of its own, already run to its first yield when
            // Outer begins to wait for it.
            yield return owner.StartSequence(Inner("other"));
            // Logged without a frame number, so the test fixes only the order here and not the
            // frame.
            log.Add("outer after other");
        }

        IEnumerator Inner(string name)
        {
            log.Add($"{name} {host.Clock.FrameCount}");
            yield return null;
            log.Add($"{name} {host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_as_an_error_and_ends_alone()
    {
        // As in a release build: nothing but the log tells of the fault.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowFailures = false });
        var owner = new Entity("Thrower").AddComponent<Idle>();
        int ticks = 0;
        var healthy = owner.StartSequence(CountFrames(() => ticks++));

        var failing = owner.StartSequence(FailOnSecondFrame());
        host.Steps(3);

        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        // One tick at the start and three frames: the healthy sequence also got its turn in the
        // frame where the other one failed.
        Assert.Equal(4, ticks);
        var line = Assert.Single(host.LogLines.Lines);
        // Compares only the beginning, since the text of a thrown exception goes on with its stack
        // trace.
        Assert.StartsWith("[error] Sequence on Thrower failed: System.InvalidOperationException: broken", line);

        static IEnumerator FailOnSecondFrame()
        {
            // The part before this yield runs inside StartSequence, so the exception is thrown in
            // the first frame after it.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_tests_and_in_debug_builds_a_failing_routine_fails_its_frame_after_the_log_line(bool debugBuild)
    {
        // Exactly one of the two options is on in each case, so either one alone must make the
        // failure leave the frame.
        using var host = new HeadlessHost(new HeadlessOptions { RethrowFailures = !debugBuild, DebugBuild = debugBuild });
        var owner = new Entity("Thrower").AddComponent<Idle>();
        var failing = owner.StartSequence(Fail());

        var error = Assert.Throws<InvalidOperationException>(() => host.Step());

        Assert.Equal("broken", error.Message);
        // The sequence has ended and its log line is written even though the exception went on to
        // the caller.
        Assert.False(failing.IsRunning);
        Assert.StartsWith("[error] Sequence on Thrower failed: System.InvalidOperationException: broken", Assert.Single(host.LogLines.Lines));

        static IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_kept_routine_runs_again_on_its_own_handle_a_new_start_ends_the_last_run_and_starting_it_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var owner = new Entity().AddComponent<Idle>();
        var calls = new List<long>();
        // 0.5 s at 0.1 s a frame puts the call five frames after each start.
        var routine = new DelayedCall(() => calls.Add(host.Clock.FrameCount)) { Seconds = 0.5f };
        calls.Capacity = 8;

        var first = owner.StartSequence(routine);
        host.Steps(10, 0.1f);
        // Started after frame 10 and due in frame 15, but the restart after frame 13 moves the
        // call to frame 18.
        var second = owner.StartSequence(routine);
        host.Steps(3, 0.1f);
        // Started again half way: the wait begins anew and the first run never calls.
        Assert.Same(first, owner.StartSequence(routine));
        Assert.True(routine.IsRunning);
        host.Steps(10, 0.1f);

        Assert.Same(first, second);
        Assert.Equal([5L, 18L], calls);
        Assert.False(routine.IsRunning);
        // Finished and restarted runs must leave no entry behind in the sequencer.
        Assert.Equal(0, host.Runtime.Sequencer.RunningCount);

        // Measured after earlier starts have run the same code, so one-time costs are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        owner.StartSequence(routine);
        // The second start meets a running routine, so both an idle start and a restart have to do
        // without allocating.
        owner.StartSequence(routine);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // A stopped run still waiting to be dropped is not listed twice when started again.
        owner.StopSequence(routine.sequence);
        owner.StartSequence(routine);
        host.Steps(10, 0.1f);
        // Three starts since the last call add just one call: each new start ended the run before
        // it, and only the last reached its time.
        Assert.Equal(3, calls.Count);
        Assert.Equal(0, host.Runtime.Sequencer.RunningCount);
    }

    /// <summary>
    /// Takes the wait as an object, because what a routine yields is untyped, and calls back as
    /// soon as it is resumed.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Ticks before it yields, so after n frames the count is n + 1, and a sequence that was never
    /// started stays at zero.
    /// </summary>
    private static IEnumerator CountFrames(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
