/*
 * Feeds FrameCosts made-up frames and checks how it sorts them into one-off, steady, timed and
 * inactive ones. FrameStarted takes the frame number, the elapsed seconds and a running total of
 * allocated bytes, so a frame's own cost is the difference between two calls.
 */
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

public class FrameCostsTests
{
    [Fact]
    public void Loads_count_apart_from_steady_frames_and_the_first_frame_is_not_timed()
    {
        var costs = new FrameCosts();
        long allocated = 0;
        for (long frame = 1; frame <= 200; frame++)
        {
            // Start-up allocates a lot and takes long (the first update, then the first frame
            // drawn, reported by the two frames after them); frame 150 loads a scene; the rest allocate 16 bytes.
            double elapsed = frame is 2 or 3 ? 0.5 : frame == 150 ? 0.030 : 0.010;
            allocated += frame < 60 ? 100_000 : frame == 150 ? 50_000 : 16;
            costs.FrameStarted(frame, elapsed, allocated);
        }

        Assert.Equal(1, costs.OneOffFrames);
        Assert.Equal(50_000, costs.OneOffBytes);
        Assert.Equal(200 - FrameCosts.WARM_UP_FRAMES - 1, costs.SteadyFrames);
        Assert.Equal(16, costs.SteadyBytesPerFrame, 3);
        // Frames 1 to 3 are left out, 200 - 3 = 197; otherwise the 0.5 s start-up values would be
        // the worst frame.
        Assert.Equal(197, costs.TimedFrames);
        Assert.Equal(0.010, costs.MedianFrameSeconds, 3);
        Assert.Equal(0.030, costs.WorstFrameSeconds, 6);
    }

    [Fact]
    public void Frames_the_window_sleeps_through_while_inactive_are_counted_but_not_timed()
    {
        var costs = new FrameCosts();
        for (long frame = 1; frame <= 100; frame++)
        {
            // Frames 40 to 60 are inactive, 21 in all. Their 24 ms must not show up as the worst
            // frame.
            bool active = frame is < 40 or > 60;
            costs.FrameStarted(frame, active ? 0.004 : 0.024, 0, active);
        }

        Assert.Equal(21, costs.InactiveFrames);
        Assert.Equal(97 - 21, costs.TimedFrames);
        Assert.Equal(0.004, costs.WorstFrameSeconds, 6);
        Assert.Equal(0.004, costs.MedianFrameSeconds, 3);
    }
}
