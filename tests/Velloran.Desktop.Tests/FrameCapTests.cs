using System.Diagnostics;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

public class FrameCapTests
{
    private static long Ms(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void Fast_frames_are_held_to_the_rate_and_early_or_late_wake_ups_even_out()
    {
        var cap = new FrameCap(60);
        long now = 0;
        Assert.Equal(TimeSpan.Zero, cap.WaitBeforeFrame(now));
        // Each frame takes 2 ms of work; the sleep wakes 0.6 ms early or 0.4 ms late in turn.
        double[] wakeErrors = [-0.6, 0.4, -0.6, 0.4, -0.6, 0.4];
        foreach (var error in wakeErrors)
        {
            now += Ms(2);
            var wait = cap.WaitBeforeFrame(now);
            Assert.InRange(wait.TotalMilliseconds, 13.5, 15.5);
            now += (long)(wait.TotalSeconds * Stopwatch.Frequency) + Ms(error);
        }
        // Seven frames started in six periods, give or take the last wake-up's error.
        Assert.InRange(now / (double)Stopwatch.Frequency, 6 / 60.0 - 0.001, 6 / 60.0 + 0.001);
    }

    [Fact]
    public void A_late_frame_starts_a_new_deadline_instead_of_hurrying_the_next()
    {
        var cap = new FrameCap(60);
        cap.WaitBeforeFrame(0);
        Assert.Equal(TimeSpan.Zero, cap.WaitBeforeFrame(Ms(50)));
        Assert.InRange(cap.WaitBeforeFrame(Ms(52)).TotalMilliseconds, 14.6, 14.7);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void An_unknown_refresh_rate_caps_at_60(double hz) => Assert.Equal(60, new FrameCap(hz).Hz);
}
