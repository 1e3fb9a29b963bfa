using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Places a UI entity inside its parent's rectangle: anchors (0..1 of the parent), a pivot
/// (0..1 of itself), an anchored position of the pivot from the anchors, and a size added to the
/// anchors' span. The entity's local scale and z rotation turn it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both at one point with a fixed size.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The rectangle in the parent's unscaled space.</summary>
    public UiRect LocalRect(UiRect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The unscaled rectangle in canvas units, ignoring the scales and turns of ancestors.</summary>
    public UiRect Rect => LocalRect(ParentRect());

    /// <summary>Maps points of <see cref="Rect"/>'s space to canvas units, with every ancestor's scale and turn.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var own = PivotMatrix(Rect);
            return ParentRectTransform() is { } parent ? own * parent.CanvasMatrix : own;
        }
    }

    /// <summary>This entity's own scale and turn about its pivot, for a rectangle laid out as <paramref name="rect"/>.</summary>
    public Matrix3x2 PivotMatrix(UiRect rect)
    {
        var scale = Transform.LocalScale;
        // Most of a screen is neither scaled nor turned: the product below is then exactly the identity.
        if (scale.X == 1f && scale.Y == 1f && Transform.LocalRotation.IsIdentity)
            return Matrix3x2.Identity;
        var pivot = rect.Min + rect.Size * Pivot;
        return Matrix3x2.CreateTranslation(-pivot) *
               Matrix3x2.CreateScale(scale.X, scale.Y) *
               Matrix3x2.CreateRotation(Transform.LocalAngleZ * MathF.PI / 180f) *
               Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>Whether a canvas point falls inside this rectangle as drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
            return false;
        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    private UiRect ParentRect() => ParentRectTransform()?.Rect ?? Canvas.ReferenceRect;

    private RectTransform? ParentRectTransform() => Entity.Parent?.GetComponent<RectTransform>();
}
