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
            int tenths = (i / 500 % 2 == 0 ? 20 : 60) + random.Next(-10, 11) + (random.Next(50) == 0 ? 300 : 0);
            median.Add((tenths + 0.5) / 10_000.0);
            seen.Add(tenths);
            seen.Sort();
            int expected = seen[(seen.Count + 1) / 2 - 1];
            Assert.Equal((expected + 0.5) / 10_000.0, median.Seconds, 9);
        }
    }

    [Fact]
    public void Only_frames_over_twice_the_median_are_kept_with_their_number_scene_and_first_uses()
    {
        var log = new LongFrames();
        double[] times = new double[40];
        Array.Fill(times, 0.010);
        times[10] = 0.500; // the start-up, never judged
        times[20] = 0.019; // under twice the median
        times[30] = 0.025;
        for (int frame = 1; frame < times.Length; frame++)
        {
            log.FrameStarted(frame, times[frame], frame <= 30 ? "MainMenu" : "Level_1", firstTimed: 12, active: true);
            log.UpdateDone(frame < 29 ? "MainMenu" : "Level_1");
            if (frame == 29)
                log.Note("picture 'ring' uploaded");
        }

        // Frames with a collection are listed too, and another test may set one off.
        var line = Assert.Single(log.Lines, l => l.StartsWith("Long frame", StringComparison.Ordinal));
        Assert.StartsWith("Long frame 29: 25.00 ms, 2.5 times the median 10.05 ms, in Level_1 (switched from MainMenu); update ", line);
        Assert.EndsWith("; picture 'ring' uploaded.", line);
    }
}
