/*
 * Checks which of several overlapping canvases receives a press. Screen builds a canvas with one
 * button that adds its canvas's name to a shared list, so the list's order tells which canvas took
 * each tap.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class CanvasOrderTests
{
    [Fact]
    public void A_press_goes_to_the_canvas_drawn_on_top_the_higher_order_first_then_the_later_of_equals()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // Enabled in this order; "High" covers only the left edge, the two equals the whole canvas.
        var high = Screen("High", 1, new Vector2(0f, 0.5f), clicks);
        Screen("Earlier", 0, new Vector2(0.5f, 0.5f), clicks);
        Screen("Later", 0, new Vector2(0.5f, 0.5f), clicks);
        host.Step();

        // At x 50 all three buttons overlap and High wins by its order. At x 540 only the equals
        // remain, so Later wins, and with High inactive it wins at x 50 too.
        host.TapAt(new Vector2(50f, 960f));
        host.TapAt(new Vector2(540f, 960f));
        high.SetActive(false);
        host.TapAt(new Vector2(50f, 960f));

        Assert.Equal(new[] { "High", "Later", "Later" }, clicks.ToArray());
    }

    private static Entity Screen(string name, int order, Vector2 anchor, List<string> clicks)
    {
        var root = new Entity(name);
        root.Add(new Canvas { SortOrder = order });
        var button = new Entity(name + " button", root);
        var size = anchor.X == 0f ? new Vector2(200f, 1920f) : new Vector2(1080f, 1920f);
        button.AddComponent<RectTransform>().At(anchor, Vector2.Zero, size);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().onClick.AddListener(() => clicks.Add(name));
        return root;
    }
}
