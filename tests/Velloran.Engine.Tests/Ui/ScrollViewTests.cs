/*
 * Drives a ScrollView through simulated wheel, drag and press input and reads back its offset, its
 * dragging state and the rows clicked. Open builds the canvas, the viewport and ten button rows,
 * runs one frame and returns a List holding the view and the clicks. Drag then moves the pointer
 * one position per frame, and can leave the button held so that a test can look at the list in
 * mid-drag. Offsets count from 0 at the top to MAX at the bottom, and the pointer's y grows
 * upwards.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class ScrollViewTests
{
    // A 400×300 viewport centred on the canvas (x 340..740, y 810..1110) over ten rows of 100:
    // the content can scroll 700 units.
    private const float TOP = 1110f;
    private const float ROW = 100f;
    private const float MAX = 700f;

    private sealed class List
    {
        public ScrollView view = null!;
        public readonly List<int> clicks = new();
    }

    [Fact]
    public void The_wheel_scrolls_in_eased_steps_and_stops_at_either_end()
    {
        using var host = new HeadlessHost();
        var list = Open(host);
        var inside = new Vector2(540f, 960f);
        host.Input.SetPointer(inside);

        host.Input.AddWheel(-1f);
        host.Step();
        // One frame after the notch the offset must lie strictly between start and goal, which
        // shows that the step is eased and not a jump.
        Assert.InRange(list.view.Offset, 1f, ScrollView.WHEEL_STEP - 1f);
        host.RunFor(1f);
        Assert.Equal(ScrollView.WHEEL_STEP, list.view.Offset, 1);

        // Fifty notches run into the bottom end, where the offset must stop at 700; the 80 the
        // other way must likewise stop at 0.
        host.Input.AddWheel(-50f);
        host.RunFor(1f);
        Assert.Equal(MAX, list.view.Offset, 1);
        Assert.Equal(1f, list.view.NormalizedPosition, 3);

        host.Input.AddWheel(80f);
        host.RunFor(1f);
        Assert.Equal(0f, list.view.Offset, 1);

        // Turning the wheel with the pointer off the list does nothing.
        host.Input.SetPointer(new Vector2(100f, 960f));
        host.Input.AddWheel(-3f);
        host.RunFor(0.5f);
        Assert.Equal(0f, list.view.Offset, 1);
    }

    /// <summary>
    /// Half of the 700-unit range is 350. Values of 2 and -1 clamp to the ends, and NaN counts as
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 350f)]
    [InlineData(2f, MAX)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_normalized_position_runs_from_the_top_to_the_bottom_and_is_clamped(float set, float offset)
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        list.view.NormalizedPosition = set;
        host.Step();

        Assert.Equal(offset, list.view.Offset, 2);
        // Row 0's top sits at the viewport's top moved up by the offset.
        Assert.Equal(TOP + offset, RowTop(list, 0), 2);
    }

    [Fact]
    public void A_position_set_while_the_rows_are_being_built_is_kept()
    {
        using var host = new HeadlessHost();
        // The position is set inside the scene's builder, before the first frame has run. The
        // second check, half a second later, catches a view that starts at the end and then drifts
        // off.
        var list = Open(host, startAt: 1f);

        Assert.Equal(MAX, list.view.Offset, 2);
        host.RunFor(0.5f);
        Assert.Equal(MAX, list.view.Offset, 2);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_a_throw_coasts_to_rest_inside_the_ends()
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        Drag(host, from: 850f, to: 1050f, frames: 10, release: false);
        Assert.True(list.view.IsDragging);
        // The pointer rose by 200 and the offset must match it in full, so the distance travelled
        // before the drag threshold was crossed is not lost.
        Assert.Equal(200f, list.view.Offset, 1);

        host.Release();
        host.Step();
        // Read one frame after the release, so the 10 units asked for below must come from
        // coasting and not from the drag itself.
        float atRelease = list.view.Offset;
        host.RunFor(3f);
        Assert.False(list.view.IsDragging);
        Assert.True(list.view.Offset > atRelease + 10f, $"the throw should carry on past {atRelease}, stopped at {list.view.Offset}");
        Assert.InRange(list.view.Offset, 0f, MAX);
        float resting = list.view.Offset;
        host.Step();
        // Compared without tolerance: a list at rest must not creep.
        Assert.Equal(resting, list.view.Offset);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_pointer_held_still_before_release_leaves_the_list_nearly_where_it_is(float frame)
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        Drag(host, from: 850f, to: 1050f, frames: 10, release: false);
        // Holding still for 0.15 seconds must use up the speed of the drag. The two frame lengths
        // show that this depends on time and not on a count of frames.
        host.RunFor(0.15f, frame);
        float held = list.view.Offset;
        host.Release();
        host.RunFor(2f, frame);

        Assert.InRange(list.view.Offset, held - 3f, held + 3f);
    }

    [Fact]
    public void Dragging_past_the_top_stretches_less_than_the_pointer_moves_and_springs_back_on_release()
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        Drag(host, from: 1050f, to: 850f, frames: 10, release: false);
        // Following the pointer one to one would give -200, so this range asks for some stretch,
        // but less than the full movement.
        Assert.InRange(list.view.Offset, -199f, -1f);

        host.Release();
        host.RunFor(1.5f);
        Assert.Equal(0f, list.view.Offset);
    }

    [Fact]
    public void Space_held_while_the_mouse_moves_over_the_list_does_not_drag_it()
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        host.Input.SetPointer(new Vector2(540f, 850f));
        // Pressing FIRE1 with byKey marks it as coming from a key, so the view must not take the
        // pointer's movement for a drag.
        host.Input.Press(InputState.FIRE1, byKey: true);
        host.Step();
        host.Input.SetPointer(new Vector2(540f, 1050f));
        host.Step();

        Assert.False(list.view.IsDragging);
        Assert.Equal(0f, list.view.Offset);
    }

    /// <summary>
    /// How far the pointer strays before it comes back, and whether the press still clicks. The
    /// middle two rows lie just below and just above the threshold.
    /// </summary>
    public static TheoryData<float, bool> Moves => new()
    {
        { 0f, true },
        { ScrollView.DRAG_THRESHOLD - 4f, true },
        { ScrollView.DRAG_THRESHOLD + 6f, false },
        { 150f, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_press_on_a_row_clicks_it_unless_it_turned_into_a_scroll(float move, bool clicked)
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        // Row 1's button, at y 960; the pointer comes back over it before release.
        host.Input.SetPointer(new Vector2(540f, 960f));
        host.Press();
        host.Step();
        host.Input.SetPointer(new Vector2(540f, 960f + move));
        host.Step();
        // Coming back to a tenth of the move, at most y 975, puts the pointer over row 1 again. A
        // missing click is then due to the scroll and not to a release somewhere else.
        host.Input.SetPointer(new Vector2(540f, 960f + move * 0.1f));
        host.Step();
        host.Release();
        host.Step();

        Assert.Equal(clicked ? new[] { 1 } : Array.Empty<int>(), list.clicks.ToArray());
    }

    [Fact]
    public void Rows_clipped_away_by_the_viewport_cannot_be_pressed()
    {
        using var host = new HeadlessHost();
        var list = Open(host);

        // Row 3 lies at y 760, below the viewport's bottom at 810.
        host.TapAt(new Vector2(540f, 760f));
        // Row 0 spans y 1010 to 1110, so this tap must click, which proves that taps work at all
        // and that the one on row 3 was refused.
        host.TapAt(new Vector2(540f, 1060f));

        Assert.Equal(new[] { 0 }, list.clicks.ToArray());
    }

    [Fact]
    public void A_press_on_something_drawn_over_the_list_neither_scrolls_it_nor_reaches_its_rows()
    {
        using var host = new HeadlessHost();
        var list = Open(host, coverWithModal: true);

        Drag(host, from: 850f, to: 1050f, frames: 10, release: true);
        host.RunFor(0.5f);

        Assert.Equal(0f, list.view.Offset);
        Assert.Empty(list.clicks);
    }

    /// <summary>
    /// Puts the pointer in place before pressing, so the press starts at from, then moves it in
    /// equal parts with a frame after each. For 850 to 1050 in 10 frames that is 870, 890 and so
    /// on, ending exactly on 1050. Without release the button stays down for the caller to let go.
    /// </summary>
    private static void Drag(HeadlessHost host, float from, float to, int frames, bool release)
    {
        host.Input.SetPointer(new Vector2(540f, from));
        host.Press();
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetPointer(new Vector2(540f, from + (to - from) * i / frames));
            host.Step();
        }
        if (!release)
            return;
        host.Release();
        host.Step();
    }

    /// <summary>A row's top in canvas units; rects already follow the content's scroll.</summary>
    private static float RowTop(List list, int row)
    {
        // A rect's Y is its bottom edge, so the top is Y plus the height.
        var rect = list.view.Content!.Entity.Children[row].GetComponent<RectTransform>()!.Rect;
        return rect.Y + rect.Height;
    }

    private static List Open(HeadlessHost host, bool coverWithModal = false, float? startAt = null)
    {
        var list = new List();
        host.OpenScene("List", _ =>
        {
            var root = new Entity("Canvas");
            root.AddComponent<Canvas>();
            var viewport = new Entity("Viewport", root);
            viewport.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
            viewport.Add(new UiImage { Colour = Rgba.Transparent });
            var content = new Entity("Content", viewport);
            var contentRect = content.AddComponent<RectTransform>();
            // The anchors span the viewport's full width along its top edge. With a SizeDelta of
            // zero the content has no height of its own until VerticalLayout gives it one.
            contentRect.AnchorMin = new Vector2(0f, 1f);
            contentRect.AnchorMax = new Vector2(1f, 1f);
            contentRect.SizeDelta = Vector2.Zero;
            content.Add(new VerticalLayout());
            for (int i = 0; i < 10; i++)
            {
                var row = new Entity($"Row{i}", content);
                row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, ROW);
                row.Add(new UiImage());
                // The handler needs its own copy: a for loop's variable is shared by the lambdas,
                // so they would all record 10.
                int index = i;
                row.AddComponent<UiButton>().onClick.AddListener(() => list.clicks.Add(index));
            }
            list.view = viewport.Add(new ScrollView { Content = contentRect });
            if (startAt is { } position)
                list.view.NormalizedPosition = position;

            // The modal's canvas sorts above the list's, and its stretched dimmer covers the whole
            // list, so a press lands on the dimmer.
            if (coverWithModal)
            {
                var modal = new Entity("Modal");
                modal.Add(new Canvas { SortOrder = 5 });
                var dimmer = new Entity("Dimmer", modal);
                dimmer.AddComponent<RectTransform>().Stretch();
                dimmer.Add(new UiImage { Colour = Rgba.Black.WithAlpha(0.5f) });
            }
        });
        // One frame runs before the list is handed over, so callers start from a laid-out screen.
        host.Step();
        return list;
    }
}
