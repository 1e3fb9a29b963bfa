/*
 * Turns the world components a registry lists into quads on the caller's batch, once per call to
 * Draw. Sprites and texts are prepared here, while particles, trails and lines go to two drawers
 * built over the same atlas. Shapes made here start in entity space, around the entity's own
 * origin, and one combined matrix carries them through the world to the viewport. The only state
 * kept between frames here is each text's layout, which is stored on the component itself.
 */
using System.Numerics;
using Velloran.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Draws the enabled world drawables (sprites, world texts, lines, trails, particles) by sorting
/// order, then by the order they were enabled, each at its entity's world position, z turn and scale.
/// </summary>
public sealed class WorldRenderer
{
    private readonly TextureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly StripDrawer _strips;
    private readonly ParticleDrawer _particles;

    public WorldRenderer(TextureAtlas atlas, TextRenderer text)
    {
        _atlas = atlas;
        _text = text;
        _strips = new StripDrawer(atlas);
        _particles = new ParticleDrawer(atlas);
    }

    public void Draw(QuadBatch batch, RenderRegistry registry, Letterbox viewport)
    {
        var sorted = registry.WorldInDrawOrder();
        var worldToViewport = viewport.WorldToViewport;
        for (int i = 0; i < sorted.Count; i++)
        {
            // A disabled component matches no case and is passed over. The list's order is the
            // painting order, so the loop must not regroup by type.
            switch (sorted[i])
            {
                case SpriteRenderer { IsActiveAndEnabled: true } sprite:
                    DrawSprite(batch, sprite, worldToViewport);
                    break;
                case WorldText { IsActiveAndEnabled: true } text:
                    DrawText(batch, text, worldToViewport);
                    break;
                case ParticleEmitter { IsActiveAndEnabled: true } emitter:
                    if (batch.Tally is { } tally)
                        tally.Name = "particles " + (emitter.Sprite?.Name ?? "dot");
                    _particles.Draw(batch, emitter, worldToViewport);
                    break;
                case TrailRenderer { IsActiveAndEnabled: true } trail:
                    if (batch.Tally is { } trailTally)
                        trailTally.Name = "trail";
                    _strips.Draw(batch, trail, worldToViewport);
                    break;
                case LineRenderer { IsActiveAndEnabled: true } line:
                    if (batch.Tally is { } lineTally)
                        lineTally.Name = "line";
                    _strips.Draw(batch, line, worldToViewport);
                    break;
            }
        }
    }

    private void DrawSprite(QuadBatch batch, SpriteRenderer renderer, Matrix3x2 worldToViewport)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Colour.A <= 0f)
            return;
        // A size set on the renderer replaces the sprite's own, and the pivot below is a fraction
        // of whichever is used.
        var size = renderer.Size ?? sprite.WorldSize;
        var pivot = sprite.Pivot;
        // The pivot lands on the entity's origin: size 4 with pivot 0.25 runs from -1 to 3.
        float x0 = -pivot.X * size.X, x1 = (1f - pivot.X) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1f - pivot.Y) * size.Y;
        // A disc looks the same at any angle, so its turn can be dropped, but only when it turns
        // about its centre and is drawn square. With another pivot the turn also moves the
        // picture.
        var m = (sprite.Round && pivot == new Vector2(0.5f, 0.5f) && size.X == size.Y ? UprightMatrix(renderer.Transform) : EntityMatrix(renderer.Transform)) *
                worldToViewport;
        // Get uploads a picture on first use, so the early return above also spares hidden sprites
        // that cost.
        var region = _atlas.Get(sprite.Image);
        if (batch.Tally is { } tally)
            tally.Name = "sprite " + sprite.Name;
        region.Cover.DrawRect(batch, region.Texture, renderer.Blend, x0, y0, x1, y1, m, region.Uv, 0f, 0f,
            sprite.Image.Width, sprite.Image.Height, Colours.Premultiplied(renderer.Colour));
    }

    private void DrawText(QuadBatch batch, WorldText text, Matrix3x2 worldToViewport)
    {
        if (text.Text.Length == 0 || text.Colour.A <= 0f)
            return;
        var look = new TextLook(text.Size, text.Weight, text.Align, 0f, Colours.Premultiplied(text.Colour),
            Colours.Premultiplied(text.Glow), BlendMode.Alpha);
        // The cast gives null when no layout is stored yet. The text renderer takes it by
        // reference and may replace it, hence the store afterwards.
        var layout = text.DrawCache as TextLayout;
        _text.Draw(batch, ref layout, text.Text, look, default, EntityMatrix(text.Transform) * worldToViewport);
        text.DrawCache = layout;
    }

    /// <summary>Entity space to world: scale, then the z turn, then the position.</summary>
    internal static Matrix3x2 EntityMatrix(Transform transform)
    {
        var scale = transform.LossyScale;
        var position = transform.Position;
        // Vectors multiply from the left, so the first factor acts first. With scale 2, a turn of
        // 90 degrees and position (5, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (5,
        // 2).
        return Matrix3x2.CreateScale(scale.X, scale.Y) *
               Matrix3x2.CreateRotation(transform.AngleZ * MathF.PI / 180f) *
               Matrix3x2.CreateTranslation(position.X, position.Y);
    }

    /// <summary>As <see cref="EntityMatrix"/> without the turn, for a round picture under an even scale (else with it).</summary>
    private static Matrix3x2 UprightMatrix(Transform transform)
    {
        var scale = transform.LossyScale;
        // Uneven scale makes a disc an ellipse, whose turn does show.
        if (scale.X != scale.Y)
            return EntityMatrix(transform);
        var position = transform.Position;
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateTranslation(position.X, position.Y);
    }

    internal static XnaVector2 At(Vector2 world, in Matrix3x2 m) => At(world.X, world.Y, m);

    internal static XnaVector2 At(float x, float y, in Matrix3x2 m)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new XnaVector2(p.X, p.Y);
    }
}
