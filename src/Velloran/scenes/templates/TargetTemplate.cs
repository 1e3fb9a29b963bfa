/*
 * Assembles a target from its body, collider, picture, glow and chimes, then gives those parts to
 * a TargetStar. The two particle templates are made once per Create call and shared by the targets
 * built from it, whereas the glow entity and the chimes are made anew in each run of the builder.
 */
using Audio;
using Targets;
using Velloran.Art;
using Velloran.Audio;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>A target on the ring: its picture and collider, the glow it shows when lit, its particles and hit chimes.</summary>
public static class TargetTemplate
{
    /// <summary>
    /// The base layer for a target: the glow draws at 19, the picture at 20 and the particles at 21
    /// to 23, all below the score text at 40.
    /// </summary>
    public const int SORTING = 20;

    public static Template<TargetStar> Create(SoundAssets sounds)
    {
        var active = TargetParticles.Active();
        var explosion = TargetParticles.Explosion();
        return new Template<TargetStar>("Target", root =>
        {
            // Moved by the ring it hangs on, never by the solver.
            root.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
            var collider = root.Add(new CircleCollider { Radius = GameArt.TARGET_RADIUS });
            var sprite = root.Add(new SpriteRenderer { SortingOrder = SORTING });

            var lighting = new Entity("Lighting", root);
            lighting.Add(new SpriteRenderer
            {
                Sprite = GameArt.TargetLighting,
                Colour = Palette.TargetLighting,
                Blend = BlendMode.Additive,
                SortingOrder = SORTING - 1,
            });
            // A target starts unlit; the TargetStar below holds this entity so that it can be
            // switched on.
            lighting.SetActive(false);

            // One chime per entry of SoundAssets.Hits, in the same order, so an index means the
            // same sound in both.
            var chimes = new PlaySound[SoundAssets.Hits.Count];
            for (int i = 0; i < chimes.Length; i++)
                chimes[i] = new PlaySound(sounds.Get(SoundAssets.Hits[i]));

            root.Add(new TargetStar
            {
                spriteRenderer = sprite,
                circleCollider2D = collider,
                lighting = lighting,
                activeParticleTemplate = active,
                explosionParticleTemplate = explosion,
                sounds = chimes,
            });
        });
    }
}
