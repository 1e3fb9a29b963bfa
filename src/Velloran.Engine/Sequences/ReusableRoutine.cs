using System.Collections;

namespace Velloran.Engine;

/// <summary>
/// A timed routine written as a small state machine and kept by its owner, started again for
/// every event instead of a fresh iterator each time; it keeps its sequence handle too. It must
/// not start itself again from inside <see cref="MoveNext"/>.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    internal Sequence? sequence;

    /// <summary>What the last step yielded (a wait, or null for the next frame).</summary>
    public object? Current { get; protected set; }

    /// <summary>True while the last start of it is still going.</summary>
    public bool IsRunning => sequence is { IsRunning: true };

    /// <summary>Runs up to the next wait; false once the routine is over.</summary>
    public abstract bool MoveNext();

    /// <summary>Back to the first step: called by every start.</summary>
    protected internal abstract void Rewind();

    void IEnumerator.Reset() => Rewind();
}

/// <summary>Waits some seconds of game time, then calls its action once.</summary>
public sealed class DelayedCall : ReusableRoutine
{
    private readonly Action _action;
    private bool _waited;

    public DelayedCall(Action action) => _action = action;

    /// <summary>The wait of the next start.</summary>
    public float Seconds { get; set; }

    public override bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            Current = Wait.Seconds(Seconds);
            return true;
        }
        Current = null;
        _action();
        return false;
    }

    protected internal override void Rewind()
    {
        _waited = false;
        Current = null;
    }
}
