namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class PostedWorkTests
{
    [Fact]
    public void Posted_work_past_the_frames_slice_waits_in_order_for_the_next_frames()
    {
        using var host = new HeadlessHost();
        var run = host.Runtime;
        var ran = new List<(int Item, long Frame)>();
        void Note(int item) => ran.Add((item, host.Clock.FrameCount));

        // No time at all: every frame still runs one item.
        run.PostedWorkSlice = TimeSpan.Zero;
        for (int i = 0; i < 3; i++)
        {
            int item = i;
            run.Post(() => Note(item));
        }
        host.Steps(3);
        Assert.Equal([0, 1, 2], ran.Select(r => r.Item));
        Assert.Equal(3, ran.Select(r => r.Frame).Distinct().Count());

        // All the time it needs: one frame runs all that was posted before it, and what they post waits.
        ran.Clear();
        run.PostedWorkSlice = TimeSpan.FromHours(1);
        run.Post(() => Note(0));
        run.Post(() =>
        {
            Note(1);
            run.Post(() => Note(2));
        });
        host.Step();
        Assert.Equal([0, 1], ran.Select(r => r.Item));
        Assert.Equal(1, run.PostedCount);
        host.Step();
        Assert.Equal(2, ran[^1].Item);
        Assert.True(ran[^1].Frame > ran[0].Frame);
        Assert.Equal(0, run.PostedCount);
    }
}
