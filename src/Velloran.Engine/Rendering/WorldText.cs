namespace Velloran.Engine;

/// <summary>Text drawn in world space at its entity's transform.</summary>
public sealed class WorldText : Component, IWorldDrawable, IColourTarget
{
    public string Text { get; set; } = "";

    /// <summary>Line height in world units before the transform's scale.</summary>
    public float Size { get; set; } = 0.4f;

    public Rgba Colour { get; set; } = Rgba.White;

    public FontWeight Weight { get; set; } = FontWeight.Bold;

    public TextAlign Align { get; set; } = TextAlign.Center;

    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => RenderRegistry.ChangeOrder(this, ref _sortingOrder, value); }

    /// <summary>A soft glow behind the letters; transparent for none.</summary>
    public Rgba Glow { get; set; } = Rgba.Transparent;

    /// <summary>What the host keeps to draw this text again cheaply (its laid-out glyphs); the engine never reads it.</summary>
    public object? DrawCache { get; set; }

    long IWorldDrawable.DrawSerial { get; set; }

    protected override void OnEnable() => Runtime.Renderers.Add(this);

    protected override void OnDisable() => Runtime.Renderers.Remove(this);
}
