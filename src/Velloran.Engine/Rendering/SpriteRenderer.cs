using System.Numerics;

namespace Velloran.Engine;

/// <summary>Draws a sprite at its entity's transform in world space.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, IColourTarget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's colour; alpha fades it.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => RenderRegistry.ChangeOrder(this, ref _sortingOrder, value); }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Drawn size in world units before the transform's scale; null uses the sprite's own.</summary>
    public Vector2? Size { get; set; }

    long IWorldDrawable.DrawSerial { get; set; }

    protected override void OnEnable() => Runtime.Renderers.Add(this);

    protected override void OnDisable() => Runtime.Renderers.Remove(this);
}
