/*
 * Checks how LongFrames finds frames that took over twice the median, names their cause and counts
 * them at the end of a run. A frame goes in as FrameStarted, then UpdateDone, with Note between
 * frames for first uses. The time passed to FrameStarted belongs to the frame before it, so the
 * time given with frame 30 is reported as frame 29. Lines holds what was judged during the run
 * against the running median, while Census judges again against a final one.
 */
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

public class LongFramesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_running_median_matches_a_sorted_median_at_every_frame(int seed)
    {
        // Runs of fast frames, slow stretches and spikes move the median both ways.
        var random = new Random(seed);
        var median = new LongFrames.RunningMedian();
        var seen = new List<int>();
        for (int i = 0; i < 3000; i++)
        {
            // In tenths of a millisecond: a base of 20 or 60 that swaps every 500 frames, up to 10
            // either way, and a spike of 300 about once in 50 frames.
            int tenths = (i / 500 % 2 == 0 ? 20 : 60) + random.Next(-10, 11) + (random.Next(50) == 0 ? 300 : 0);
            // Adding a half puts each time in the middle of its tenth of a millisecond: 20 becomes
            // 2.05 ms. The median is reported at such middles, so the two can be compared exactly.
            median.Add((tenths + 0.5) / 10_000.0);
            seen.Add(tenths);
            seen.Sort();
            // With an even count this takes the lower of the two middle values: of 4 values the
            // second, of 5 the third.
            int expected = seen[(seen.Count + 1) / 2 - 1];
            Assert.Equal((expected + 0.5) / 10_000.0, median.Seconds, 9);
        }
    }

    [Fact]
    public void Only_frames_over_twice_the_median_are_kept_with_their_number_scene_and_first_uses()
    {
        var log = new LongFrames();
        // Twice the median is 20.1 ms here, since a 10 ms frame counts as 10.05. So 19 ms stays
        // out and 25 ms is listed, as 25 / 10.05, about 2.5 times.
        double[] times = new double[40];
        Array.Fill(times, 0.010);
        times[10] = 0.500; // the start-up, never judged
        times[20] = 0.019; // under twice the median
        times[30] = 0.025;
        for (int frame = 1; frame < times.Length; frame++)
        {
            log.FrameStarted(frame, times[frame], frame <= 30 ? "MainMenu" : "Level_1", firstTimed: 12, active: true);
            // Frame 29 starts in MainMenu and its update ends in Level_1, which marks it as the
            // frame that switched scenes.
            log.UpdateDone(frame < 29 ? "MainMenu" : "Level_1");
            if (frame == 29)
                log.Note("picture 'ring' uploaded");
        }

        // Frames with a collection are listed too, and another test may set one off.
        var line = Assert.Single(log.Lines, l => l.StartsWith("Long frame", StringComparison.Ordinal));
        Assert.StartsWith("Long frame 29: 25.00 ms, 2.5 times the median 10.05 ms, in Level_1 (switched from MainMenu); update ", line);
        Assert.EndsWith("; picture 'ring' uploaded; cause scene switch.", line);
    }

    [Fact]
    public void The_census_judges_every_frame_against_the_final_median_and_leaves_inactive_frames_out()
    {
        // A slow start (loading) then fast frames: the spike at frame 20 is under twice the median
        // of its moment but over twice the run's; the inactive frame's sleep is no hitch.
        var log = new LongFrames();
        for (int frame = 1; frame < 140; frame++)
        {
            // At frame 20 the running median is still near 8 ms, so 15 ms is under twice it and
            // gets no line. Against the final 5.05 ms the limit is 10.1, and both 15 and 12 ms
            // count: the census's two.
            double elapsed = frame switch { 20 => 0.015, 100 => 0.030, 120 => 0.012, < 40 => 0.008, _ => 0.00505 };
            log.FrameStarted(frame, elapsed, frame < 120 ? "MainMenu" : "Level_1", firstTimed: 4, active: frame != 100);
            log.UpdateDone(frame < 119 ? "MainMenu" : "Level_1");
        }

        string census = log.Census(0.00505);
        Assert.StartsWith("Long frame census: 2 over 2 times the median 5.05 ms (", census);
        Assert.Contains("scene switch 1", census, StringComparison.Ordinal);
        Assert.EndsWith("; 1 with the window inactive, not judged.", census);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Long frame 19:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first five rows also carry signs of later causes, which proves the order: scene switch,
    /// collection, audio, first use, jit. Compiling 5 methods' worth is jit, 4 is not. After that
    /// the longest phase gives the name, and the waits qualify it: a renderer wait of 3 ms in a 6
    /// ms present is descheduled, 2.9 is not; a 5 ms draw with 1 ms of CPU is descheduled after a 3
    /// ms wait and merely waiting after 0.5.
    /// </summary>
    [Theory]
    // switched, collections, sounded, first use, compiled; update, draw, present, after (ms); CPU, main thread's and renderer's waits (ms)
    [InlineData(true, 1, true, true, 40, 5, 1, 1, 0, 6, 0, 0, "scene switch")]
    [InlineData(false, 1, true, true, 40, 0.1, 0.5, 6, 0, 1, 0, 0, "collection")]
    [InlineData(false, 0, true, true, 40, 2, 0.5, 1, 0, 3, 0, 0, "audio")]
    [InlineData(false, 0, false, true, 40, 0.1, 3, 1, 0, 3, 0, 0, "first use")]
    [InlineData(false, 0, false, false, 5, 0.1, 3, 1, 0, 3, 0, 0, "jit")]
    [InlineData(false, 0, false, false, 4, 0.1, 3, 1, 0, 3, 0, 0, "draw")]
    [InlineData(false, 0, false, false, 0, 0.1, 0.5, 6, 0, 1, 0, 3, "present (renderer thread descheduled)")]
    [InlineData(false, 0, false, false, 0, 0.1, 0.5, 6, 0, 1, 0, 2.9, "present")]
    [InlineData(false, 0, false, false, 0, 0.1, 5, 1, 0, 1, 3, 0, "draw (descheduled)")]
    [InlineData(false, 0, false, false, 0, 0.1, 5, 1, 0, 1, 0.5, 0, "draw (waiting)")]
    [InlineData(false, 0, false, false, 0, 4, 0.5, 1, 0, 4, 0, 0, "update")]
    [InlineData(false, 0, false, false, 0, 0.1, 0.5, 1, 4, 0.2, 4, 0, "after present (descheduled)")]
    public void A_frame_is_given_the_first_cause_that_explains_it(bool switched, int collections, bool sounded, bool firstUse, long compiled,
        double update, double draw, double present, double after, double cpu, double mainWait, double rendererWait, string cause)
    {
        // CauseOf takes its times in seconds; the rows are in milliseconds to be readable.
        Assert.Equal(cause, LongFrames.CauseOf(switched, collections, sounded, firstUse, compiled, update / 1000, draw / 1000, present / 1000,
            after / 1000, cpu / 1000, mainWait / 1000, rendererWait / 1000));
    }

    [Theory]
    [InlineData("81952651 4023117 312\n", 4023117)]
    [InlineData("5 0 1", 0)]
    [InlineData("", 0)]
    public void The_run_queue_wait_is_the_second_number_of_a_schedstat_line(string line, long nanoseconds)
    {
        Assert.Equal(nanoseconds, RunQueueWaits.SecondField(System.Text.Encoding.ASCII.GetBytes(line)));
    }
}
