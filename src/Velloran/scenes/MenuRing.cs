/*
 * Hangs the lights under one parent entity that holds the ring sprite, the scale and the spin, so
 * a light needs only a fixed local position to travel round with the ring. The loading scene and
 * the main menu pass Build the same centre and scale, which keeps the emblem in place between
 * them.
 */
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The screens' emblem: a faint ring turning slowly with five pulsing gold lights on it.</summary>
public static class MenuRing
{
    private const int LIGHTS = 5;

    public static Entity Build(Vector3 centre, float scale)
    {
        var ring = new Entity("Ring");
        ring.Transform.LocalPosition = centre;
        ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        ring.Add(new SpriteRenderer { Sprite = GameArt.Ring, Colour = Rgba.White.WithAlpha(0.14f), SortingOrder = 0 });
        ring.Add(new Spin { degreesPerSecond = 14f });

        for (int i = 0; i < LIGHTS; i++)
        {
            // Even steps counted from the top: five lights land at 90, 162, 234, 306 and 378
            // degrees, the last being 18.
            float angle = MathF.PI * 2f * i / LIGHTS + MathF.PI / 2f;
            var light = new Entity($"RingLight{i}", ring);
            light.Transform.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * GameArt.RING_RADIUS;
            light.Add(new SpriteRenderer
            {
                Sprite = GameArt.GlowDot,
                Size = new Vector2(0.75f, 0.75f),
                Colour = Palette.Gold,
                Blend = BlendMode.Additive,
                SortingOrder = 2,
            });
            light.Add(new Pulse { period = 2.6f, phase = i * 1.3f, minAlpha = 0.45f });

            var core = new Entity("Core", light);
            // Smaller than the glow and one sorting order above it, so the bright centre stays
            // distinct.
            core.Add(new SpriteRenderer
            {
                Sprite = GameArt.Sparkle,
                Size = new Vector2(0.5f, 0.5f),
                Colour = Palette.Starlight,
                Blend = BlendMode.Additive,
                SortingOrder = 3,
            });
        }
        return ring;
    }
}
