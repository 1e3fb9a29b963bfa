namespace Velloran.Engine;

/// <summary>
/// What a sequence yields to pause. The runner reads a wait the moment it is yielded, so the
/// shared instances handed out here can be reused by every sequence without allocating.
/// Yielding null waits one frame as well.
/// </summary>
public static class Wait
{
    private static readonly WaitSeconds _sharedSeconds = new(0f);
    private static readonly WaitSeconds _sharedRealSeconds = new(0f, unscaled: true);

    /// <summary>Resume in the next frame.</summary>
    public static object NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume after this frame has been drawn.</summary>
    public static object EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of scaled game time have passed (never in the same frame).</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        _sharedSeconds.Duration = seconds;
        return _sharedSeconds;
    }

    /// <summary>Like <see cref="Seconds"/> but on real time, unaffected by the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds)
    {
        _sharedRealSeconds.Duration = seconds;
        return _sharedRealSeconds;
    }

    private sealed class NextFrameWait
    {
        public override string ToString() => "next frame";
    }

    private sealed class EndOfFrameWait
    {
        public override string ToString() => "end of frame";
    }
}

/// <summary>A wait of some seconds; a sequence may also keep its own instance.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool unscaled = false)
    {
        Duration = seconds;
        Unscaled = unscaled;
    }

    public float Duration { get; set; }

    public bool Unscaled { get; }
}
