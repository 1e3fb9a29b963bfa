using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill that spans
/// its share of the slider's width, and an optional handle at the fill's end. Set the value from
/// code; when interactable, "Fire1" held on the slider drags it.
/// </summary>
public sealed class Slider : Component
{
    private float _value;
    private bool _dragging;

    /// <summary>Stretched along x from the left to the value's share; its anchors are set by the slider.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the end of the fill.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Progress bars only show a value; sliders the player moves are interactable.</summary>
    public bool Interactable { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Clamp(value);
            PlaceFill();
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    protected override void OnEnable() => PlaceFill();

    protected override void OnDisable() => _dragging = false;

    protected override void OnFrame()
    {
        if (!Interactable)
            return;
        var rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        if (Input.WentDown(InputState.FIRE1) && !Input.PressedByKey(InputState.FIRE1) && Input.PointerInside &&
            rect.ContainsCanvasPoint(Input.PointerPosition))
            _dragging = true;
        if (!Input.IsDown(InputState.FIRE1))
            _dragging = false;
        if (!_dragging || !Matrix3x2.Invert(rect.CanvasMatrix, out var inverse))
            return;
        var local = Vector2.Transform(Input.PointerPosition, inverse);
        var area = rect.Rect;
        NormalizedValue = area.Width > 0f ? (local.X - area.X) / area.Width : 0f;
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value))
            return MinValue;
        return MaxValue >= MinValue ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
    }

    private void PlaceFill()
    {
        float share = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(share, fill.AnchorMax.Y);
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(share, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(share, handle.AnchorMax.Y);
        }
    }
}
