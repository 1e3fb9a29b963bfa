/*
 * Checks which lines a log capture receives: those written while it is open, in its own
 * asynchronous flow or in work started from it, and none from a flow running beside it.
 */
namespace Velloran.Engine.Tests.Diagnostics;

public sealed class LogCaptureTests
{
    [Fact]
    public async Task A_capture_keeps_the_lines_of_its_own_flow_and_the_work_it_starts_but_not_a_neighbours()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var neighbour = Task.Run(() =>
        {
            using var other = Log.Capture();
            started.Set();
            release.Wait();
            Log.Info("Neighbour line.");
            return other.Lines;
        });
        // The neighbour opens its capture before this one and writes only after release, so both
        // are open for its line and a leak either way would show.
        started.Wait();

        using var log = Log.Capture();
        Log.Info("Own line.");
        await Task.Run(() => Log.Warning("Worker line."));
        release.Set();
        var neighbourLines = await neighbour;

        Assert.Equal(["[info] Own line.", "[warning] Worker line."], log.Lines);
        Assert.Equal(["[info] Neighbour line."], neighbourLines);
    }

    [Fact]
    public void Nested_captures_both_see_a_line_and_a_closed_one_sees_no_more()
    {
        using var outer = Log.Capture();
        // Disposed by hand so that it closes while the outer capture is still open.
        var inner = Log.Capture();
        Log.Info("Both.");
        inner.Dispose();
        Log.Info("Outer only.");

        Assert.Equal(["[info] Both."], inner.Lines);
        Assert.Equal(["[info] Both.", "[info] Outer only."], outer.Lines);
    }
}
