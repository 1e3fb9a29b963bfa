/*
 * Checks how keyboard and gamepad focus moves between buttons, when it can be seen and what it
 * presses. Grid lays out five buttons and returns them by name, and Button makes each one at a
 * given centre and records its clicks. The tests tap named inputs and then read Runtime.Focus,
 * whose Shown and Focused must be looked at together, since a press acts only on a focus that is
 * shown. Further tests cover a panel laid over the screen and a list longer than its viewport.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class UiFocusTests
{
    // A wide button at the top, then a two-by-two grid:  Top / A B / C D.
    public static TheoryData<string, string[], string> Moves => new()
    {
        { "the first move only shows the focus, on the first button in reading order", ["Down"], "Top" },
        { "down goes to the nearest button below", ["Down", "Down"], "A" },
        { "right goes along a row", ["Down", "Down", "Right"], "B" },
        { "down keeps to its column", ["Down", "Down", "Right", "Down"], "D" },
        { "nothing further right goes on in reading order", ["Down", "Down", "Right", "Right"], "C" },
        { "nothing above stays put", ["Down", "Up"], "Top" },
        { "tab reads row by row, left to right", ["Next", "Next", "Next", "Next"], "C" },
        { "tab wraps at the end", ["Next", "Next", "Next", "Next", "Next", "Next"], "Top" },
        { "shift+tab wraps back from the first", ["Next", "Previous"], "D" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_and_tab_move_the_focus_over_the_screen_in_reading_order(string why, string[] taps, string expected)
    {
        using var host = new HeadlessHost();
        var buttons = Grid(new List<string>());
        host.Step();

        // The first tap only shows the focus, so four taps of Next give Top, A, B, C, and six go
        // on through D and back to Top.
        foreach (var tap in taps)
            host.Tap(tap);

        Assert.True(host.Runtime.Focus.Shown, why);
        Assert.True(buttons[expected] == host.Runtime.Focus.Focused, $"{why}: focus on {host.Runtime.Focus.Focused?.Entity.Name}");
    }

    [Fact]
    public void Submit_presses_only_a_focus_the_player_can_see_and_a_pointer_press_hides_it()
    {
        using var host = new HeadlessHost();
        // Gives the focus a ring to draw, so its visibility can also be read from the FocusRing
        // child under the focused button.
        host.Runtime.Focus.RingSprite = _ => new Sprite(new PixelImage("ring", 8, 8));
        var clicks = new List<string>();
        var buttons = Grid(clicks);
        host.Step();

        // No focus is shown yet, so this first submit brings it up on Top and clicks nothing.
        host.Tap(InputState.SUBMIT);
        Assert.Empty(clicks);
        Assert.NotNull(buttons["Top"].Entity.FindChild("FocusRing"));

        // Both inputs go down in the same frame, as one gamepad button may send them. The result
        // must be a single click, with FIRE1 counted as used by the UI.
        host.Runtime.Input.Press(InputState.SUBMIT);
        host.Runtime.Input.Press(InputState.FIRE1, byKey: true);
        host.Step();
        Assert.Equal(["Top"], clicks);
        Assert.True(host.Input.PointerOverUi, "the gamepad's A that came with the press is the button's, not the game's");
        // Both are let go first, so that the tap and the submit below count as new presses.
        host.Release(InputState.SUBMIT);
        host.Release(InputState.FIRE1);
        host.Step();

        // This point is clear of the buttons, the nearest, C, spanning x 190 to 490 and y 630 to
        // 770. The focus is therefore hidden by the press itself and not by a click.
        host.TapAt(new Vector2(100f, 100f));
        Assert.False(host.Runtime.Focus.Shown);
        Assert.Null(buttons["Top"].Entity.FindChild("FocusRing"));
        // With the focus hidden, submit must not click again, so the list still holds the one
        // earlier entry.
        host.Tap(InputState.SUBMIT);
        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void A_panel_over_the_screen_holds_the_focus_and_gives_it_back_when_it_closes()
    {
        using var host = new HeadlessHost();
        var buttons = Grid(new List<string>());
        var panel = new Entity("Panel");
        panel.Add(new Canvas { SortOrder = 5 });
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UiImage>();
        var ok = Button(panel, "OK", new Vector2(540f, 300f), new List<string>());
        host.Step();

        // OK is the panel's only button: the first tap shows the focus there, and the second must
        // stay on it and not slip through to the grid beneath.
        host.Tap(InputState.NEXT);
        host.Tap(InputState.NEXT);
        Assert.Same(ok, host.Runtime.Focus.Focused);

        // The focused button goes away with the panel, and the focus lands on Top, the first of
        // the grid in reading order.
        panel.SetActive(false);
        host.Step();
        Assert.Same(buttons["Top"], host.Runtime.Focus.Focused);
    }

    [Fact]
    public void Focus_reaches_the_rows_of_a_list_below_its_end_and_scrolls_them_into_view()
    {
        using var host = new HeadlessHost();
        var root = new Entity("Screen");
        root.Add(new Canvas());
        root.AddComponent<RectTransform>().Stretch();
        var listEntity = new Entity("List", root);
        var viewport = listEntity.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 600f));
        listEntity.AddComponent<UiImage>();
        var content = new Entity("Content", listEntity);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;
        // Ten rows of 150 and nine gaps of 20 make 1680, far more than the 600-unit viewport, so
        // the last rows start out of view.
        content.Add(new VerticalLayout { Spacing = 20f });
        var list = listEntity.Add(new ScrollView { Content = contentRect });
        var rows = new List<UiButton>();
        for (int i = 0; i < 10; i++)
        {
            var row = new Entity($"Row{i}", content);
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 150f);
            row.AddComponent<UiImage>();
            rows.Add(row.AddComponent<UiButton>());
        }
        host.Step();

        // The first tap shows the focus on row 0 and the other nine walk it down to row 9.
        for (int i = 0; i < 10; i++)
            host.Tap(InputState.DOWN);
        // Gives the scroll time to settle before the offset is read.
        host.RunFor(1f);

        Assert.Same(rows[9], host.Runtime.Focus.Focused);
        Assert.Equal(list.MaxOffset, list.Offset, 1f);
        var last = rows[9].GetComponent<RectTransform>()!.Rect;
        Assert.True(last.Y >= viewport.Rect.Y - 1f, $"the last row shows: its bottom {last.Y}, the list's {viewport.Rect.Y}");
    }

    /// <summary>
    /// The buttons are created out of reading order, D first, so the expected order can only come
    /// from their positions. A's centre lies 5 units above B's, and moving right from A must still
    /// reach B.
    /// </summary>
    private static Dictionary<string, UiButton> Grid(List<string> clicks)
    {
        var root = new Entity("Screen");
        root.Add(new Canvas());
        root.AddComponent<RectTransform>().Stretch();
        return new Dictionary<string, UiButton>
        {
            ["D"] = Button(root, "D", new Vector2(740f, 700f), clicks),
            ["Top"] = Button(root, "Top", new Vector2(540f, 1500f), clicks, width: 700f),
            ["B"] = Button(root, "B", new Vector2(740f, 1000f), clicks),
            ["A"] = Button(root, "A", new Vector2(340f, 1005f), clicks),
            ["C"] = Button(root, "C", new Vector2(340f, 700f), clicks),
        };
    }

    private static UiButton Button(Entity parent, string name, Vector2 centre, List<string> clicks, float width = 300f)
    {
        var entity = new Entity(name, parent);
        // Anchored to the canvas's bottom-left corner, so centre is given directly in canvas
        // units.
        entity.AddComponent<RectTransform>().At(Vector2.Zero, centre, new Vector2(width, 140f));
        entity.AddComponent<UiImage>();
        var button = entity.AddComponent<UiButton>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
