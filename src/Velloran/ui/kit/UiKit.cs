using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Builds the game's screens out of one set of parts, so every screen shares a look: canvases,
/// dimmers, panels, pill and icon buttons, texts, titles, images, progress bars and scrolling
/// lists. Positions are canvas units on the 1080×1920 reference, y up; an anchor is 0..1 of the
/// parent's rectangle and the position is the element's centre from that anchor.
/// </summary>
public static class UiKit
{
    public const float LABEL_SIZE = 44f;
    public const float TITLE_SIZE = 96f;

    /// <summary>Space kept clear along the screen's edges.</summary>
    public const float SAFE_MARGIN = 48f;

    /// <summary>Inset of a progress bar's fill inside its groove.</summary>
    public const float PROGRESS_INSET = 6f;

    public static Rgba LightText { get; } = Palette.Starlight;
    public static Rgba DarkText { get; } = Rgba.FromHex("#2A1606");
    public static Rgba MutedText { get; } = Palette.Ice.WithAlpha(0.72f);
    public static Rgba IconTint { get; } = Palette.Starlight;
    public static Rgba DimmerColour { get; } = Rgba.FromHex("#04061A");

    /// <summary>A screen-filling canvas root; higher sort orders draw above lower ones, all above the world.</summary>
    public static Entity Screen(string name, int sortOrder = 0)
    {
        var root = new Entity(name);
        root.Add(new Canvas { SortOrder = sortOrder });
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>A full-screen translucent dark layer that takes the pointer, so a modal panel's background cannot be pressed.</summary>
    public static Entity Dimmer(Entity parent, float alpha = 0.6f)
    {
        var dimmer = new Entity("Dimmer", parent);
        dimmer.AddComponent<RectTransform>().Stretch();
        dimmer.Add(new UiImage { Colour = DimmerColour.WithAlpha(Math.Clamp(alpha, 0f, 1f)) });
        return dimmer;
    }

    /// <summary>
    /// A rounded dark translucent panel with a light edge and a soft glow; it takes the pointer.
    /// <paramref name="deep"/> doubles the fill, for panels over busy screens whose bright
    /// texts would otherwise ghost through.
    /// </summary>
    public static Entity Panel(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool deep = false)
    {
        var panel = Element(parent, name, anchor, position, size);
        panel.Add(new UiImage { Sprite = UiArt.Panel, Fit = ImageFit.Sliced });
        var glow = new Entity("Glow", panel);
        float m = UiPanelArt.GLOW_MARGIN;
        glow.AddComponent<RectTransform>().Stretch(-m, -m, -m, -m);
        glow.Add(new UiImage { Sprite = UiArt.PanelGlow, Fit = ImageFit.Sliced, RaycastTarget = false });
        if (deep)
        {
            var backing = new Entity("Backing", panel);
            backing.AddComponent<RectTransform>().Stretch();
            backing.Add(new UiImage { Sprite = UiArt.Panel, Fit = ImageFit.Sliced, RaycastTarget = false });
        }
        return panel;
    }

    /// <summary>The warm gold pill with dark bold text, for the one main action of a screen.</summary>
    public static UiButton PrimaryButton(Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var button = Button(parent, name, UiArt.GoldPill, anchor, position, size, onClick);
        button.MainAction = true;
        AddText(button.Entity, text, ButtonFontSize(size), DarkText, FontWeight.Bold);
        return button;
    }

    /// <summary>A translucent pill with light text, for the other actions.</summary>
    public static UiButton SecondaryButton(Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var button = Button(parent, name, UiArt.GlassPill, anchor, position, size, onClick);
        AddText(button.Entity, text, ButtonFontSize(size), LightText, FontWeight.Regular);
        return button;
    }

    /// <summary>A round translucent button showing an icon (its child "Icon").</summary>
    public static UiButton IconButton(Entity parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float diameter, Action onClick)
    {
        var button = Button(parent, name, UiArt.RoundBacking, anchor, position, new Vector2(diameter, diameter), onClick);
        button.GetComponent<UiImage>()!.Fit = ImageFit.Stretch;
        var image = Image(button.Entity, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.5f, diameter * 0.5f));
        // The coin keeps its own gold; line icons take the light tint.
        image.Colour = icon == UiIcons.Coin ? Rgba.White : IconTint;
        return button;
    }

    public static Label Text(Entity parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.Center, FontWeight weight = FontWeight.Regular)
    {
        var entity = Element(parent, name, anchor, position, size);
        return entity.Add(new Label { Text = text, FontSize = fontSize, Align = align, Weight = weight, Colour = LightText });
    }

    /// <summary>A large bold title with a warm glow, 1000 units wide.</summary>
    public static Label Title(Entity parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        var label = Text(parent, name, text, TITLE_SIZE, anchor, position, new Vector2(1000f, TITLE_SIZE * 1.5f), TextAlign.Center, FontWeight.Bold);
        label.Colour = Palette.Title;
        label.Glow = Palette.TitleGlow;
        label.LetterSpacing = 2f;
        return label;
    }

    /// <summary>A picture that keeps its proportions (nine-sliced when the sprite has a border); it lets the pointer through.</summary>
    public static UiImage Image(Entity parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = Element(parent, name, anchor, position, size);
        var fit = sprite is null ? ImageFit.Stretch : sprite.Border.IsEmpty ? ImageFit.PreserveAspect : ImageFit.Sliced;
        return entity.Add(new UiImage { Sprite = sprite, Fit = fit, RaycastTarget = false });
    }

    /// <summary>A horizontal bar showing a value from 0 to 1 (the slider's value) as a gold fill in a dark groove.</summary>
    public static Slider ProgressBar(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bar = Element(parent, name, anchor, position, size);
        bar.Add(new UiImage { Sprite = UiArt.ProgressTrack, Fit = ImageFit.Sliced, RaycastTarget = false });
        var area = new Entity("Fill Area", bar);
        area.AddComponent<RectTransform>().Stretch(PROGRESS_INSET, PROGRESS_INSET, PROGRESS_INSET, PROGRESS_INSET);
        var fill = new Entity("Fill", area);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.SizeDelta = Vector2.Zero;
        fill.Add(new UiImage { Sprite = UiArt.ProgressFill, Fit = ImageFit.Sliced, RaycastTarget = false });
        return bar.Add(new Slider { FillRect = fillRect, Interactable = false });
    }

    /// <summary>
    /// A clipped vertical list: add rows under its content (<see cref="Row"/> does), which stacks
    /// them from the top with <paramref name="spacing"/> between them.
    /// </summary>
    public static ScrollView ScrollList(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing)
    {
        var list = Element(parent, name, anchor, position, size);
        // Invisible, but it takes presses in the gaps between rows so they start a drag.
        list.Add(new UiImage { Colour = Rgba.Transparent });
        var content = new Entity("Content", list);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;
        content.Add(new VerticalLayout { Spacing = spacing });
        return list.Add(new ScrollView { Content = contentRect });
    }

    /// <summary>An empty row of a list, as wide as the list and <paramref name="height"/> tall, for the caller to fill.</summary>
    public static Entity Row(ScrollView list, string name, float height)
    {
        var content = list.Content?.Entity ?? throw new ArgumentException("The list has no content to add rows to.", nameof(list));
        var row = new Entity(name, content);
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, height);
        return row;
    }

    /// <summary>An entity placed at <paramref name="position"/> from <paramref name="anchor"/> of its parent.</summary>
    public static Entity Element(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = new Entity(name, parent);
        entity.AddComponent<RectTransform>().At(anchor, position, size);
        return entity;
    }

    private static UiButton Button(Entity parent, string name, Sprite backing, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var entity = Element(parent, name, anchor, position, size);
        entity.Add(new UiImage { Sprite = backing, Fit = ImageFit.Sliced });
        var button = entity.AddComponent<UiButton>();
        button.onClick.AddListener(onClick);
        return button;
    }

    private static void AddText(Entity button, string text, float fontSize, Rgba colour, FontWeight weight)
    {
        var entity = new Entity("Text", button);
        entity.AddComponent<RectTransform>().Stretch(24f, 0f, 24f, 0f);
        entity.Add(new Label { Text = text, FontSize = fontSize, Weight = weight, Colour = colour });
    }

    public static float ButtonFontSize(Vector2 size) => Math.Clamp(size.Y * 0.38f, 28f, 52f);
}
