/*
 * Drives the interface kit through a headless host: each test builds a scene in the OpenScene
 * callback, advances frames with Step, Steps or RunFor, then reads component state. The callback
 * fills local variables that the test uses afterwards, so OpenScene has to come first. Input and
 * activation changes are followed by frames before their results are checked, except where a test
 * wants the state right after showing a panel.
 */
using System.Numerics;
using Velloran.Engine;
using Velloran.Scenes;
using Velloran.Ui;

namespace Velloran.Tests.Ui;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class UiKitTests
{
    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    [Fact]
    public void Buttons_click_when_tapped_carry_their_text_on_a_child_named_Text_and_a_dimmer_keeps_taps_off_what_lies_under_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiButton primary = null!, secondary = null!, icon = null!;
        Entity modal = null!;
        host.OpenScene("Kit", _ =>
        {
            var screen = UiKit.Screen("Screen");
            primary = UiKit.PrimaryButton(screen, "Play", "Play", _centre, new Vector2(0f, 300f), new Vector2(500f, 140f), () => clicks.Add("play"));
            secondary = UiKit.SecondaryButton(screen, "Levels", "Levels", _centre, new Vector2(0f, 100f), new Vector2(500f, 140f), () => clicks.Add("levels"));
            icon = UiKit.IconButton(screen, "Info", UiIcons.Info, _centre, new Vector2(0f, -100f), 120f, () => clicks.Add("info"));
            modal = UiKit.Screen("Modal", sortOrder: 10);
            UiKit.Dimmer(modal);
            modal.SetActive(false);
        });
        host.Step();

        // The screen centre is at (540, 960) with y upwards, so a button offset by 300 is tapped
        // at 1260. The next two taps land off centre but inside: 200 of a half width of 250, then
        // 40 of 60.
        host.TapAt(new Vector2(540f, 1260f));
        host.TapAt(new Vector2(540f + 200f, 1060f));
        host.TapAt(new Vector2(540f + 40f, 860f));
        // At 100 from the centre this is outside the icon's half size of 60, so the list must
        // still hold three clicks.
        host.TapAt(new Vector2(540f + 100f, 860f)); // beside the round button
        Assert.Equal(new[] { "play", "levels", "info" }, clicks);

        Assert.Equal("Play", primary.Entity.FindChild("Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("Levels", secondary.Entity.FindChild("Text")!.GetComponent<Label>()!.Text);
        Assert.NotNull(icon.Entity.FindChild("Icon")!.GetComponent<UiImage>());

        // The dimmer's screen stayed inactive during the earlier taps. Shown with sort order 10,
        // it must swallow a tap that reached the Play button before.
        modal.SetActive(true);
        host.Step();
        host.TapAt(new Vector2(540f, 1260f));
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void A_panel_grows_in_with_an_overshoot_and_a_fade_each_time_it_is_shown_and_shrinks_out_faster_when_hidden()
    {
        using var host = new HeadlessHost();
        Entity panel = null!;
        host.OpenScene("Kit", _ =>
        {
            var screen = UiKit.Screen("Screen");
            panel = UiKit.Panel(screen, "Panel", _centre, Vector2.Zero, new Vector2(800f, 600f));
            panel.AddComponent<PanelEntrance>();
        });
        var group = panel.GetComponent<UiGroup>()!;
        float Scale() => panel.Transform.LocalScale.X;

        // The second round proves that showing the panel again restarts the entrance. Its opening
        // checks run before any step, so SetActive(true) itself must restore the starting scale
        // and alpha.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(PanelEntrance.START_SCALE, Scale(), 3);
            Assert.Equal(0f, group.Alpha, 3);
            host.RunFor(PanelEntrance.ENTER_SECONDS);
            // One frame beyond the nominal duration, so the end values don't hang on how the time
            // divides into frames.
            host.Step();
            Assert.Equal(1f, Scale(), 3);
            Assert.Equal(1f, group.Alpha, 3);

            panel.SetActive(false);
            host.Step();
            panel.SetActive(true);
        }

        // The loop ends with the panel just shown again, so this entrance has to finish before
        // Hide is tested from full size.
        host.Step();
        host.RunFor(PanelEntrance.ENTER_SECONDS);
        panel.GetComponent<PanelEntrance>()!.Hide();
        host.RunFor(PanelEntrance.LEAVE_SECONDS * 0.5f);
        // Hide must keep the panel active while it fades and deactivate it only at the end.
        Assert.True(panel.ActiveSelf);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        host.RunFor(PanelEntrance.LEAVE_SECONDS * 0.5f + 0.05f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_entrance_overshoots_full_size_on_its_way_in()
    {
        using var host = new HeadlessHost();
        Entity panel = null!;
        host.OpenScene("Kit", _ =>
        {
            panel = UiKit.Panel(UiKit.Screen("Screen"), "Panel", _centre, Vector2.Zero, new Vector2(800f, 600f));
            panel.AddComponent<PanelEntrance>();
        });

        // The peak is tracked frame by frame because the scale settles back at 1. An entrance
        // without overshoot would peak at 1 and miss the lower bound of 1.005.
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            largest = MathF.Max(largest, panel.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.005f, 1.05f);
    }

    [Fact]
    public void The_gallery_lists_twelve_rows_that_scroll_shows_its_bar_at_sixty_percent_and_a_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.OpenScene(UiGallerySceneBuilder.SCENE_NAME, UiGallerySceneBuilder.Build);
        host.Steps(30);

        var list = host.Runtime.FindFirst<ScrollView>()!;
        Assert.Equal(UiGallerySceneBuilder.LIST_ROWS, list.Content!.Entity.Children.Count);
        Assert.True(list.MaxOffset > 1000f, $"twelve rows should reach well past the viewport, max offset {list.MaxOffset}");
        Assert.Equal(UiGallerySceneBuilder.PROGRESS, host.Runtime.FindFirst<Slider>()!.Value, 3);

        // Drag the list up and keep it moving while measuring.
        var inside = list.GetComponent<RectTransform>()!.Rect.Center;
        // The pointer is placed before the press so that the drag begins on the list.
        host.Input.SetPointer(inside);
        host.Press();
        // These held frames run before the counter is read, keeping first-use allocations out of
        // the measurement.
        host.Steps(60);
        // The counter covers this thread only. Anything that allocates, such as the interpolated
        // assert message, must stay outside the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Input.SetPointer(inside + new Vector2(0f, i * 2f));
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Release();
        host.Step();

        Assert.Equal(0, allocated);
        // Proves that the measured frames were really scrolling: the pointer travelled 238 units,
        // and an idle list could pass the allocation check too easily.
        Assert.True(list.Offset > 100f, $"the drag should have scrolled the list, offset {list.Offset}");
    }
}
