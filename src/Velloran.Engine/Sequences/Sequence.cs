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

    internal readonly Component? owner;
    internal readonly Entity? ownerEntity;
    internal readonly int ownerDeactivations;
    internal readonly IEnumerator routine;
    internal Stack<IEnumerator>? nested;
    internal WaitKind kind;
    internal double resumeAt;
    internal long resumeFrame;
    internal Sequence? awaited;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        this.owner = owner;
        ownerEntity = owner?.entity;
        ownerDeactivations = ownerEntity?.deactivations ?? 0;
        this.routine = routine;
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
