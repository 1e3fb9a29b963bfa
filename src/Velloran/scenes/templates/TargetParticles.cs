/*
 * Describes two particle effects as templates that TargetTemplate hands to each target. The
 * sparkle loops for as long as it is active, while the explosion is a single burst from two
 * emitters, sparks on the root and a flash on a child. Their sorting orders all count up from
 * TargetTemplate.SORTING, so moving the target's layer moves the effects with it.
 */
using FX;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The sparkle around a lit target and the burst of a hit.</summary>
public static class TargetParticles
{
    public static Template Active() => new("ActiveSparkle", root =>
    {
        // A rate of 5 with lifetimes averaging 1 s keeps about five twinkles alive at once. The
        // colour starts and ends at zero alpha, so none pops in or out.
        root.Add(new ParticleEmitter
        {
            Loop = true,
            Duration = 1f,
            Rate = 5f,
            Lifetime = new FloatRange(0.7f, 1.3f),
            Speed = new FloatRange(0.03f, 0.12f),
            Size = new FloatRange(0.09f, 0.17f),
            SpawnRadius = 0.3f,
            // Local, so the sparkle turns with the ring.
            WorldSpace = false,
            Tint = new ColourRange(Palette.Starlight, Palette.Gold),
            ColourOverLife = new ColourGradient(
                new GradientKey(0f, Rgba.White.WithAlpha(0f)),
                new GradientKey(0.3f, Rgba.White),
                new GradientKey(1f, Rgba.White.WithAlpha(0f))),
            Sprite = GameArt.Twinkle,
            SortingOrder = TargetTemplate.SORTING + 1,
        });
    });

    public static Template Explosion() => new("Explosion", root =>
    {
        // With a rate of 0 the sparks come only from the burst of 18 at time 0. PlayWhenEnabled is
        // off, so enabling the entity does not set it off; it has to be played explicitly.
        root.Add(new ParticleEmitter
        {
            Loop = false,
            Duration = 0.2f,
            Rate = 0f,
            Bursts = [new ParticleBurst(0f, 18)],
            PlayWhenEnabled = false,
            Lifetime = new FloatRange(0.35f, 0.65f),
            Speed = new FloatRange(1.2f, 2.8f),
            Damping = 4f,
            Size = new FloatRange(0.06f, 0.12f),
            SizeOverLife = FloatCurve.Linear(1f, 0.2f),
            Tint = new ColourRange(Palette.Gold, Palette.Starlight),
            ColourOverLife = ColourGradient.FadeOut(Rgba.White),
            Sprite = GameArt.Spark,
            SortingOrder = TargetTemplate.SORTING + 3,
        });
        var flash = new Entity("Flash", root);
        // Equal ends make each range a fixed value: one still ring that is gone after 0.32 s, just
        // before the shortest-lived spark at 0.35 s. It draws at SORTING + 2, under the sparks and
        // over the sparkle.
        flash.Add(new ParticleEmitter
        {
            Loop = false,
            Duration = 0.1f,
            Rate = 0f,
            Bursts = [new ParticleBurst(0f, 1)],
            PlayWhenEnabled = false,
            Lifetime = new FloatRange(0.32f, 0.32f),
            Speed = new FloatRange(0f, 0f),
            Size = new FloatRange(0.55f, 0.55f),
            SizeOverLife = FloatCurve.Linear(0.5f, 1.9f),
            Tint = Palette.Gold.WithAlpha(0.8f),
            ColourOverLife = ColourGradient.FadeOut(Rgba.White),
            Sprite = GameArt.FlashRing,
            SortingOrder = TargetTemplate.SORTING + 2,
        });
        root.Add(new StarExplosionFX());
    });
}
