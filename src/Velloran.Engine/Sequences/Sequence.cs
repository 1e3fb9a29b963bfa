using System.Collections;

namespace Velloran.Engine;

/// <summary>
/// A running timed sequence, and its handle. It ends when its routine ends, when it is stopped,
/// or silently when its component's entity is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        OtherSequence,
    }

    internal Component? owner;
    internal Entity? ownerEntity;
    internal int ownerDeactivations;
    internal readonly IEnumerator routine;
    /// <summary>In the runner's list (a stopped sequence stays there until the end of the frame).</summary>
    internal bool listed;
    internal Stack<IEnumerator>? nested;
    internal WaitKind kind;
    internal double resumeAt;
    internal long resumeFrame;
    internal Sequence? awaited;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        this.routine = routine;
        Restart(owner);
    }

    /// <summary>Runs the same routine again from the start of its wait, for this owner.</summary>
    internal void Restart(Component? owner)
    {
        this.owner = owner;
        ownerEntity = owner?.entity;
        ownerDeactivations = ownerEntity?.deactivations ?? 0;
        nested?.Clear();
        kind = WaitKind.NextFrame;
        resumeAt = 0d;
        resumeFrame = 0L;
        awaited = null;
        IsRunning = true;
    }

    /// <summary>A handle for a sequence that never ran.</summary>
    internal static Sequence NotStarted(Component? owner, IEnumerator routine) =>
        new(owner, routine) { IsRunning = false };

    public bool IsRunning { get; internal set; }

    public Component? Owner => owner;

    public void Stop() => IsRunning = false;

    /// <summary>True while the component that runs it still allows it to go on.</summary>
    internal bool OwnerAllows =>
        owner is null ||
        (!owner.IsDestroyed && ownerEntity is { IsDestroyed: false, activeInHierarchy: true } &&
         ownerEntity.deactivations == ownerDeactivations);
}
