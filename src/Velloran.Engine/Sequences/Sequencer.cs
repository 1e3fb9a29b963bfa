/*
 * Steps timed routines from wait to wait. Both Start methods run a routine at once up to its first
 * wait, and only one that is still going then enters the running list. The frame and end-of-frame
 * passes walk that list and hand each sequence whose wait is due to Advance, which runs it on and
 * records its next wait. Stopping only clears IsRunning; the entry stays until DropFinished
 * removes it, so the passes can walk by index while routines start or stop others. DropFinished
 * therefore must not run inside a pass.
 */
using System.Collections;

namespace Velloran.Engine;

/// <summary>Steps every running sequence at the sequence phase and at the end of the frame.</summary>
internal sealed class Sequencer
{
    /// <summary>
    /// Frame times arrive as floats, so their sum falls a hair short of a round wait (fifty
    /// frames of 0.02f are 0.99999998 s); this much short still counts as arrived.
    /// </summary>
    private const double TIME_TOLERANCE = 1e-5;

    private readonly Runtime _runtime;
    private readonly List<Sequence> _running = new();
    private bool _inEndOfFrame;

    public Sequencer(Runtime runtime) => _runtime = runtime;

    public int RunningCount => _running.Count;

    public Sequence Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A refused routine is never stepped, yet the caller still gets a handle, one that is not
        // running.
        if (Refuses(owner))
            return Sequence.NotStarted(owner, routine);
        var sequence = new Sequence(owner, routine);
        Run(sequence);
        return sequence;
    }

    /// <summary>Starts a kept routine again on its own handle, ending its last run if it is still going.</summary>
    public Sequence Start(Component owner, ReusableRoutine routine)
    {
        routine.Rewind();
        var sequence = routine.sequence ??= new Sequence(owner, routine);
        sequence.Restart(owner);
        // Checked after Restart, which sets IsRunning to true and would undo a refusal made
        // earlier.
        if (Refuses(owner))
            sequence.IsRunning = false;
        else
            Run(sequence);
        return sequence;
    }

    private static bool Refuses(Component? owner) =>
        owner is not null && (owner.IsDestroyed || owner.entity is not { activeInHierarchy: true, IsDestroyed: false });

    private void Run(Sequence sequence)
    {
        Advance(sequence);
        // A kept routine stopped and started again in one frame may still be in the list; adding
        // it twice would step it twice in a pass.
        if (sequence.IsRunning && !sequence.listed)
        {
            sequence.listed = true;
            _running.Add(sequence);
        }
    }

    public void StopAllOf(Component owner)
    {
        foreach (var s in _running)
            if (s.owner == owner)
                s.IsRunning = false;
    }

    public void RunFrameWaits() => RunPass(endOfFrame: false);

    public void RunEndOfFrameWaits()
    {
        _inEndOfFrame = true;
        try
        {
            RunPass(endOfFrame: true);
        }
        finally
        {
            // Advance can rethrow a routine's failure; a flag left set would push later
            // end-of-frame waits back a frame.
            _inEndOfFrame = false;
        }
    }

    public void DropFinished()
    {
        int kept = 0;
        // Moves the running ones forward in their order: with A running, B stopped and C running,
        // C moves to index 1 and one trailing entry is cut. Clearing listed lets a dropped
        // sequence be added again.
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning)
                _running[kept++] = s;
            else
                s.listed = false;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void RunPass(bool endOfFrame)
    {
        var clock = _runtime.Clock;
        long frame = clock.FrameCount;
        // Sequences started during the pass have already run to their first wait.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning)
                continue;
            if (!s.OwnerAllows)
            {
                s.IsRunning = false;
                continue;
            }
            if (IsDue(s, endOfFrame, frame, clock))
                Advance(s);
        }
    }

    private static bool IsDue(Sequence s, bool endOfFrame, long frame, Clock clock)
    {
        if (s.kind == Sequence.WaitKind.EndOfFrame)
            return endOfFrame && frame >= s.resumeFrame;
        if (endOfFrame || frame < s.resumeFrame)
            return false;
        // An awaited sequence that was stopped counts as over, just like one that ran to its end.
        return s.kind switch
        {
            Sequence.WaitKind.Seconds => clock.PreciseTime >= s.resumeAt - TIME_TOLERANCE,
            Sequence.WaitKind.RealSeconds => clock.PreciseUnscaledTime >= s.resumeAt - TIME_TOLERANCE,
            Sequence.WaitKind.OtherSequence => s.awaited is not { IsRunning: true },
            _ => true,
        };
    }

    /// <summary>Runs the routine until its next wait, and records what it waits for.</summary>
    private void Advance(Sequence s)
    {
        var clock = _runtime.Clock;
        while (true)
        {
            // Checked on every turn of the loop, since the step before may have deactivated or
            // destroyed the owner.
            if (!s.OwnerAllows)
            {
                s.IsRunning = false;
                return;
            }
            var current = s.nested is { Count: > 0 } ? s.nested.Peek() : s.routine;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Sequence on {s.ownerEntity?.Name ?? "the runtime"} failed: {ex}");
                s.IsRunning = false;
                if (_runtime.RethrowFailures)
                    throw;
                return;
            }
            // The step may have stopped its own sequence; what it yielded is then ignored.
            if (!s.IsRunning)
                return;
            if (!moved)
            {
                if (s.nested is { Count: > 0 })
                {
                    // The outer routine goes on in the same frame, with no wait in between.
                    s.nested.Pop();
                    continue;
                }
                s.IsRunning = false;
                return;
            }
            switch (current.Current)
            {
                case IEnumerator inner:
                    (s.nested ??= new Stack<IEnumerator>()).Push(inner);
                    continue;
                case WaitSeconds wait:
                    s.kind = wait.Unscaled ? Sequence.WaitKind.RealSeconds : Sequence.WaitKind.Seconds;
                    s.resumeAt = (wait.Unscaled ? clock.PreciseUnscaledTime : clock.PreciseTime) + wait.Duration;
                    // A wait of 0 seconds yielded in frame 10 is due by time at once, but this
                    // holds it until frame 11.
                    s.resumeFrame = clock.FrameCount + 1;
                    return;
                case Sequence other:
                    s.kind = Sequence.WaitKind.OtherSequence;
                    s.awaited = other;
                    s.resumeFrame = clock.FrameCount + 1;
                    return;
                default:
                    if (ReferenceEquals(current.Current, Wait.EndOfFrame))
                    {
                        s.kind = Sequence.WaitKind.EndOfFrame;
                        // Yielded in the frame phase of frame 10, it resumes at the end of frame
                        // 10; yielded during the end-of-frame pass, at the end of frame 11.
                        // Otherwise a listed sequence restarted by an earlier one could step twice
                        // in that pass.
                        s.resumeFrame = _inEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                    }
                    else
                    {
                        // Null and any object not recognised above also wait one frame.
                        s.kind = Sequence.WaitKind.NextFrame;
                        s.resumeFrame = clock.FrameCount + 1;
                    }
                    return;
            }
        }
    }
}
