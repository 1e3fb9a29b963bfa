using System.Numerics;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Draws each enabled canvas (lowest sort order first) and its rect-transform tree, parents
/// before children: images (stretched, nine-sliced or aspect-kept) and labels. Group alphas
/// multiply down their subtree; inactive entities and disabled components are skipped. A
/// scroll view's children are clipped to its rectangle with a scissor.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly PixelImage _white;
    private readonly List<Canvas> _sorted = new();
    private Matrix3x2 _canvasToViewport;

    public UiRenderer(TextureAtlas atlas, TextRenderer text)
    {
        _atlas = atlas;
        _text = text;
        var pixels = new uint[4 * 4];
        Array.Fill(pixels, 0xFFFFFFFFu);
        _white = new PixelImage("ui-white", 4, 4, pixels);
    }

    public void Draw(QuadBatch batch, RenderRegistry registry, Letterbox viewport)
    {
        _canvasToViewport = viewport.CanvasToViewport;
        Canvas.InDrawOrder(registry.Canvases, _sorted);
        // Images and text interleave on two textures; the caller's layered pass regroups them into a few calls.
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (canvas.IsActiveAndEnabled)
                DrawEntity(batch, canvas.Entity, Canvas.ReferenceRect, Matrix3x2.Identity, 1f);
        }
        _sorted.Clear();
    }

    private void DrawEntity(QuadBatch batch, Entity entity, UiRect parentRect, Matrix3x2 parentMatrix, float alpha)
    {
        if (!entity.ActiveInHierarchy)
            return;
        var parts = Parts(entity);
        UiRect rect;
        Matrix3x2 toCanvas;
        if (parts.Rect is { } rt)
        {
            rect = rt.LocalRect(parentRect);
            // The same turn about the pivot that the engine uses for hit tests.
            var own = rt.PivotMatrix(rect);
            toCanvas = own.IsIdentity ? parentMatrix : own * parentMatrix;
        }
        else
        {
            // Without a rect transform an entity spans the whole canvas, as for layout and hit tests.
            rect = Canvas.ReferenceRect;
            toCanvas = Matrix3x2.Identity;
        }
        if (parts.Group is { IsActiveAndEnabled: true } group)
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0f)
            return;

        var toViewport = toCanvas * _canvasToViewport;
        // Pictures stay inside their rectangle: one scrolled out of the clip would be cut away whole.
        bool hidden = batch.Clip is { } clip && !Bounds(rect, toViewport).Touches(clip);
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { IsActiveAndEnabled: true } image when !hidden:
                    DrawImage(batch, image, rect, toViewport, alpha);
                    break;
                case Label { IsActiveAndEnabled: true } label:
                    DrawLabel(batch, label, rect, toViewport, alpha);
                    break;
            }
        }
        var children = entity.Children;
        if (children.Count == 0)
            return;
        Microsoft.Xna.Framework.Rectangle? outerClip = batch.Clip;
        bool clips = parts.Scroll is { IsActiveAndEnabled: true };
        if (clips)
            batch.SetClip(Intersect(outerClip, PixelBounds(rect, toViewport)));
        for (int i = 0; i < children.Count; i++)
            DrawEntity(batch, children[i], rect, toCanvas, alpha);
        if (clips)
            batch.SetClip(outerClip);
    }

    /// <summary>The entity's rect transform, group and scroll view, looked up again only after its components change.</summary>
    private static UiParts Parts(Entity entity)
    {
        if (entity.DrawCache is UiParts kept && kept.Version == entity.ComponentVersion)
            return kept;
        var parts = new UiParts(entity.ComponentVersion, entity.GetComponent<RectTransform>(), entity.GetComponent<UiGroup>(),
            entity.GetComponent<ScrollView>());
        entity.DrawCache = parts;
        return parts;
    }

    private sealed record UiParts(int Version, RectTransform? Rect, UiGroup? Group, ScrollView? Scroll);

    /// <summary>What a rectangle covers once mapped to the viewport.</summary>
    private static QuadLayers.Run Bounds(UiRect rect, Matrix3x2 toViewport)
    {
        var a = Vector2.Transform(rect.Min, toViewport);
        var b = Vector2.Transform(rect.Min + rect.Size, toViewport);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toViewport);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toViewport);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new QuadLayers.Run(0, min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The whole pixels a rectangle covers once mapped to the viewport.</summary>
    private static Microsoft.Xna.Framework.Rectangle PixelBounds(UiRect rect, Matrix3x2 toViewport)
    {
        var b = Bounds(rect, toViewport);
        int x0 = (int)MathF.Floor(b.MinX), y0 = (int)MathF.Floor(b.MinY);
        return new Microsoft.Xna.Framework.Rectangle(x0, y0, (int)MathF.Ceiling(b.MaxX) - x0, (int)MathF.Ceiling(b.MaxY) - y0);
    }

    private static Microsoft.Xna.Framework.Rectangle Intersect(Microsoft.Xna.Framework.Rectangle? outer, Microsoft.Xna.Framework.Rectangle inner) =>
        outer is { } o ? Microsoft.Xna.Framework.Rectangle.Intersect(o, inner) : inner;

    private void DrawImage(QuadBatch batch, UiImage image, UiRect rect, Matrix3x2 toViewport, float alpha)
    {
        var colour = Colours.Premultiplied(image.Colour, alpha);
        if (colour.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var sprite = image.Sprite;
        if (batch.Tally is { } tally)
            tally.Name = "ui " + (sprite?.Name ?? "block");
        // A picture that neither moved nor changed since the last frame adds the quads it made then.
        var region = _atlas.Get(sprite?.Image ?? _white);
        var key = new ImageKey(sprite, image.Fit, image.Blend, colour, rect, toViewport, batch.Clip, region.Texture, region.Uv);
        var kept = image.DrawCache as KeptImage;
        if (kept is not null && kept.Key == key && batch.Replay(kept.Quads))
            return;
        kept ??= new KeptImage();
        bool recording = batch.BeginRecording(kept.Quads);
        Cut(batch, image, sprite, region, rect, toViewport, colour);
        if (!recording)
            return;
        batch.EndRecording();
        kept.Key = key;
        image.DrawCache = kept;
    }

    /// <summary>What a picture's quads depend on: while all of it stays, its quads do.</summary>
    private readonly record struct ImageKey(Sprite? Sprite, ImageFit Fit, BlendMode Blend, Microsoft.Xna.Framework.Color Colour, UiRect Rect,
        Matrix3x2 ToViewport, Microsoft.Xna.Framework.Rectangle? Clip, Microsoft.Xna.Framework.Graphics.Texture2D Texture, UvRect Uv);

    private sealed class KeptImage
    {
        public ImageKey Key { get; set; }

        public QuadRecording Quads { get; } = new();
    }

    /// <summary>The picture as quads: a block, its nine slices or its cover's cells.</summary>
    private static void Cut(QuadBatch batch, UiImage image, Sprite? sprite, AtlasRegion region, UiRect rect, Matrix3x2 toViewport,
        Microsoft.Xna.Framework.Color colour)
    {
        if (sprite is null)
        {
            // No sprite: a plain block of colour, for fades and simple fills.
            batch.DrawFlat(region.Texture, Middle(region.Uv), image.Blend, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height,
                toViewport, colour, colour);
            return;
        }
        switch (image.Fit)
        {
            case ImageFit.Sliced when !sprite.Border.IsEmpty:
                DrawSliced(batch, region, image.Blend, sprite, rect, toViewport, colour);
                break;
            case ImageFit.PreserveAspect:
                var fitted = FitInside(rect, sprite.Image.Width, sprite.Image.Height);
                region.Cover.DrawRect(batch, region.Texture, image.Blend, fitted.X, fitted.Y, fitted.X + fitted.Width,
                    fitted.Y + fitted.Height, toViewport, region.Uv, 0f, 0f, sprite.Image.Width, sprite.Image.Height, colour);
                break;
            default:
                region.Cover.DrawRect(batch, region.Texture, image.Blend, rect.X, rect.Y, rect.X + rect.Width,
                    rect.Y + rect.Height, toViewport, region.Uv, 0f, 0f, sprite.Image.Width, sprite.Image.Height, colour);
                break;
        }
    }

    /// <summary>
    /// The picture cut by its border (<see cref="NineSlice"/>); its flat fill is drawn with no
    /// texture, or from the middle of the fill's own texels where the batch falls back.
    /// </summary>
    private static void DrawSliced(QuadBatch batch, AtlasRegion region, BlendMode blend, Sprite sprite, UiRect rect,
        Matrix3x2 toViewport, Microsoft.Xna.Framework.Color colour)
    {
        var cover = region.Cover;
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[NineSlice.MAX_PIECES];
        int count = NineSlice.Cut(rect, sprite.Border, sprite.Image.Width, sprite.Image.Height, region.Uv, cover.Flat, pieces);
        var flat = cover.Flat;
        var flatColour = Tinted(flat.Colour, colour);
        var uv = region.Uv;
        var inside = new Microsoft.Xna.Framework.Vector2(uv.U0 + (uv.U1 - uv.U0) * (flat.X0 + flat.X1) / 2f / sprite.Image.Width,
            uv.V0 + (uv.V1 - uv.V0) * (flat.Y0 + flat.Y1) / 2f / sprite.Image.Height);
        for (int i = 0; i < count; i++)
        {
            var p = pieces[i];
            if (p.Flat)
                batch.DrawFlat(region.Texture, inside, blend, p.Left, p.Bottom, p.Right, p.Top, toViewport, colour, flatColour);
            else
                cover.DrawRect(batch, region.Texture, blend, p.Left, p.Bottom, p.Right, p.Top, toViewport, p.Uv, p.X0, p.Y0, p.X1, p.Y1, colour);
        }
    }

    /// <summary>A picture's premultiplied texel (red in the lowest byte) as the tint would shade it.</summary>
    private static Microsoft.Xna.Framework.Color Tinted(uint texel, Microsoft.Xna.Framework.Color tint) =>
        new((byte)Scale(texel, tint.R), (byte)Scale(texel >> 8, tint.G), (byte)Scale(texel >> 16, tint.B), (byte)Scale(texel >> 24, tint.A));

    private static int Scale(uint channel, byte by) => ((int)(channel & 0xFF) * by + 127) / 255;

    private void DrawLabel(QuadBatch batch, Label label, UiRect rect, Matrix3x2 toViewport, float alpha)
    {
        if (label.Text.Length == 0)
            return;
        var colour = Colours.Premultiplied(label.Colour, alpha);
        var glow = Colours.Premultiplied(label.Glow, alpha);
        if (colour.A == 0 && glow.A == 0)
            return;
        var look = new TextLook(label.FontSize, label.Weight, label.Align, label.LetterSpacing, colour, glow, label.Blend, label.WordWrap);
        var layout = label.DrawCache as TextLayout;
        _text.Draw(batch, ref layout, label.Text, look, rect, toViewport);
        label.DrawCache = layout;
    }

    internal static UiRect FitInside(UiRect rect, float width, float height)
    {
        float scale = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * scale, h = height * scale;
        return new UiRect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    private static Microsoft.Xna.Framework.Vector2 Middle(UvRect uv) => new((uv.U0 + uv.U1) / 2f, (uv.V0 + uv.V1) / 2f);
}
