/*
 * Checks how QuadRecording groups consecutive quads into segments while keeping their corners in
 * the order they were added. Each test feeds quads through Add, then reads back Quads, Segments,
 * Vertices and FlatColours; nothing is drawn. The first argument is null throughout, so a change
 * of kind comes only from the flags or the clip.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

/// <summary>A picture's quads kept for drawing again: stretches of one kind, each with the bounds its quads cover.</summary>
public class QuadRecordingTests
{
    private static readonly Color _fill = new(12, 16, 40, 217);

    [Fact]
    public void Quads_of_one_kind_share_a_stretch_and_a_change_of_kind_starts_another()
    {
        var recording = new QuadRecording();
        var clip = new Rectangle(0, 100, 540, 700);

        recording.Add(null!, false, null, false, _fill, new QuadLayers.Run(0, 0f, 0f, 10f, 10f), Corners(1f));
        recording.Add(null!, false, null, false, _fill, new QuadLayers.Run(0, 20f, 5f, 30f, 40f), Corners(2f));
        recording.Add(null!, false, null, true, _fill, new QuadLayers.Run(0, 10f, 0f, 20f, 10f), Corners(3f));
        recording.Add(null!, false, clip, true, _fill, new QuadLayers.Run(0, 10f, 200f, 20f, 210f), Corners(4f));

        Assert.Equal(4, recording.Quads);
        // Bounds are the union of the runs: (0, 0, 10, 10) and (20, 5, 30, 40) give (0, 0, 30,
        // 40). The last two numbers are the first quad's index and the count, so the fourth quad,
        // differing from the third in its clip, starts at 3.
        Assert.Equal(
        [
            new(null!, false, null, false, new QuadLayers.Run(0, 0f, 0f, 30f, 40f), 0, 2),
            new(null!, false, null, true, new QuadLayers.Run(0, 10f, 0f, 20f, 10f), 2, 1),
            new QuadRecording.Segment(null!, false, clip, true, new QuadLayers.Run(0, 10f, 200f, 20f, 210f), 3, 1),
        ], recording.Segments);
        // Corners are kept in order; only flat fills keep their colour.
        Assert.Equal(3f, recording.Vertices[8].Position.X);
        Assert.Equal(default, recording.FlatColours[0]);
        Assert.Equal(_fill, recording.FlatColours[2]);
    }

    [Fact]
    public void A_recording_grows_past_its_first_room_and_starts_empty_when_used_again()
    {
        var recording = new QuadRecording();
        // Alternating the flag gives every quad a segment of its own, so segments have to grow as
        // well as vertices.
        for (int i = 0; i < 40; i++)
            recording.Add(null!, false, null, i % 2 == 0, _fill, new QuadLayers.Run(0, i, 0f, i + 1f, 1f), Corners(i));

        Assert.Equal(40, recording.Quads);
        Assert.Equal(40, recording.Segments.Count);
        Assert.Equal(39f, recording.Vertices[39 * 4].Position.X);

        recording.Clear();
        recording.Add(null!, true, null, false, _fill, new QuadLayers.Run(0, 0f, 0f, 1f, 1f), Corners(7f));
        Assert.Equal(1, recording.Quads);
        Assert.Equal(new QuadRecording.Segment(null!, true, null, false, new QuadLayers.Run(0, 0f, 0f, 1f, 1f), 0, 1), Assert.Single(recording.Segments));
    }

    /// <summary>
    /// Four equal corners whose x marks the quad, so any one vertex tells which quad it came from.
    /// </summary>
    private static VertexPositionColorTexture[] Corners(float x)
    {
        var corner = new VertexPositionColorTexture(new Vector3(x, 0f, 0f), Color.White, Vector2.Zero);
        return [corner, corner, corner, corner];
    }
}
