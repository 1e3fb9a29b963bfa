using System.Diagnostics;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// Holds the frame loop to the display's refresh rate where vsync is not honoured (software GL
/// draws as fast as it can and keeps several cores busy even in the menu). Frames are paced to
/// deadlines one period apart, so a sleep that wakes a little early or late evens out; a frame
/// that is already late (vsync did the waiting, or the frame was slow) starts a new deadline
/// instead of hurrying the next ones.
/// </summary>
public sealed class FrameCap
{
    /// <summary>The rate used when the display does not say its own.</summary>
    public const double FALLBACK_HZ = 60;

    private readonly long _periodTicks;
    private long _deadline = long.MinValue;

    public FrameCap(double hz)
    {
        Hz = hz > 0 && double.IsFinite(hz) ? hz : FALLBACK_HZ;
        _periodTicks = (long)Math.Round(Stopwatch.Frequency / Hz);
    }

    public double Hz { get; }

    /// <summary>How long to wait, from <paramref name="now"/> (stopwatch ticks), before the next frame starts.</summary>
    public TimeSpan WaitBeforeFrame(long now)
    {
        if (_deadline == long.MinValue || now >= _deadline)
        {
            _deadline = now + _periodTicks;
            return TimeSpan.Zero;
        }
        long wait = _deadline - now;
        _deadline += _periodTicks;
        return TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency);
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void Wait()
    {
        var wait = WaitBeforeFrame(Stopwatch.GetTimestamp());
        if (wait > TimeSpan.Zero)
            Thread.Sleep(wait);
    }
}
