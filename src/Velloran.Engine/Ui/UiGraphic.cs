namespace Velloran.Engine;

/// <summary>Base of UI pictures and texts: a colour and whether it takes the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Takes pointer presses, so what lies beneath does not get them.</summary>
    public bool RaycastTarget { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>What the host keeps to draw this again cheaply (a label's laid-out glyphs, a picture's quads); the engine never reads it.</summary>
    public object? DrawCache { get; set; }
}

public enum ImageFit
{
    /// <summary>Fills the rectangle.</summary>
    Stretch,

    /// <summary>Fills it keeping the sprite's border unscaled.</summary>
    Sliced,

    /// <summary>Fits inside it keeping the sprite's proportions.</summary>
    PreserveAspect,
}

/// <summary>A sprite drawn over its rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }

    public ImageFit Fit { get; set; } = ImageFit.Stretch;
}

/// <summary>Text laid out in its rectangle.</summary>
public sealed class Label : UiGraphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units (pixels at the reference size).</summary>
    public float FontSize { get; set; } = 44f;

    public FontWeight Weight { get; set; } = FontWeight.Regular;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Extra space between letters in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>A soft glow behind the letters; transparent for none.</summary>
    public Rgba Glow { get; set; } = Rgba.Transparent;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }
}

/// <summary>Fades a whole UI subtree and can stop it taking the pointer.</summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;
}
