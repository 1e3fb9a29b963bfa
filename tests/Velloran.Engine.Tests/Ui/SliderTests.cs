/*
 * Checks how a Slider clamps its value, sizes its fill and answers a press. Build makes a 600-unit
 * bar with a fill inside it and returns the slider, which shows its value by moving the fill's
 * right anchor. One test sets range and value from code, the other presses at a point on the bar.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class SliderTests
{
    public static TheoryData<float, float, float, float, float> Values => new()
    {
        // min, max, value set, value read, fill share
        { 0f, 1f, 0.6f, 0.6f, 0.6f },
        { 0f, 1f, 1.5f, 1f, 1f },
        { 0f, 1f, -0.2f, 0f, 0f },
        { 0f, 1f, float.NaN, 0f, 0f },
        { 0f, 10f, 2.5f, 2.5f, 0.25f },
        { 5f, 5f, 3f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_fill_spans_the_share_of_the_range_the_clamped_value_takes(float min, float max, float set, float read, float share)
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.OpenScene("Slider", _ => slider = Build(interactable: false));

        slider.MinValue = min;
        slider.MaxValue = max;
        // Set after both limits, so the value is clamped to the new range. NaN reads as the
        // minimum, and the empty range 5 to 5 reads as 5 with no fill instead of dividing by zero.
        slider.Value = set;

        Assert.Equal(read, slider.Value, 4);
        Assert.Equal(share, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);
        var fill = slider.FillRect.Rect;
        // A share of 0.25 on the 600-unit bar is a fill 150 wide.
        Assert.Equal(share * 600f, fill.Width, 2);
    }

    [Theory]
    [InlineData(true, false, 0.75f)]
    [InlineData(false, false, 0.2f)]
    [InlineData(true, true, 0.2f)]
    public void Only_an_interactable_slider_follows_the_pointer_and_only_for_a_pointer_press(bool interactable, bool byKey, float expected)
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.OpenScene("Slider", _ => slider = Build(interactable));
        // Cases that must ignore the press still read this 0.2 afterwards.
        slider.Value = 0.2f;

        // The slider spans x 240..840 on the canvas; 75 % along is x 690.
        host.Input.SetPointer(new Vector2(690f, 960f));
        host.Input.Press(InputState.FIRE1, byKey);
        host.Step();

        Assert.Equal(expected, slider.Value, 3);
    }

    private static Slider Build(bool interactable)
    {
        var root = new Entity("Canvas");
        root.AddComponent<Canvas>();
        var bar = new Entity("Bar", root);
        bar.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 40f));
        bar.Add(new UiImage());
        var fill = new Entity("Fill", bar);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        // With no size of its own the fill's width comes from the anchors alone, so it starts at
        // zero.
        fillRect.SizeDelta = Vector2.Zero;
        return bar.Add(new Slider { FillRect = fillRect, Interactable = interactable });
    }
}
