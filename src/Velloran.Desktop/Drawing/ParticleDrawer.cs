/*
 * Turns an emitter's live particles into one batch quad each: the atlas region is looked up once
 * per call and shared, while colour, size and position come from the emitter per particle, and
 * corners are built in world units before the matrix maps them.
 */
using System.Numerics;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>Draws each live particle as its emitter's picture (or a soft dot), sized, turned and tinted by its life.</summary>
internal sealed class ParticleDrawer
{
    private readonly TextureAtlas _atlas;

    public ParticleDrawer(TextureAtlas atlas) => _atlas = atlas;

    public void Draw(QuadBatch batch, ParticleEmitter emitter, in Matrix3x2 worldToViewport)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
            return;
        var region = _atlas.Get(emitter.Sprite?.Image ?? SoftShapes.Dot);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var colour = emitter.ColourOf(p);
            float half = emitter.SizeOf(p) * 0.5f;
            // Tested before the position and trigonometry, so a faded or shrunken particle costs
            // neither those nor a quad.
            if (colour.A <= 0f || half <= 0f)
                continue;
            var centre = emitter.WorldPositionOf(p);
            float angle = p.angle * (MathF.PI / 180f);
            var x = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            // A quarter turn anticlockwise from x, keeping the quad square: at 90 degrees with
            // half 2, x is (0, 2), y is (-2, 0), and the picture's top left lands at centre + (-2,
            // -2).
            var y = new Vector2(-x.Y, x.X);
            batch.Draw(region.Texture, emitter.Blend,
                WorldRenderer.At(centre - x + y, worldToViewport), WorldRenderer.At(centre + x + y, worldToViewport),
                WorldRenderer.At(centre - x - y, worldToViewport), WorldRenderer.At(centre + x - y, worldToViewport),
                region.Uv, Colours.Premultiplied(colour));
        }
    }
}
