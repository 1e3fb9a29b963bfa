/*
 * Builds the entity that shows the points of a hit. Create makes the rise clip once, outside the
 * builder, so each run of the builder hands the same clip to its animator. The builder then works
 * inwards out: label and animator go into ScorePointText, which goes into the ScorePoint on the
 * root, so each must exist before the next refers to it.
 */
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The rising "+N": a text child that pops in, rises and fades out.</summary>
public static class ScorePointTemplate
{
    public const int SORTING = 40;

    public static Template<ScorePoint> Create()
    {
        var clip = RiseClip();
        return new Template<ScorePoint>("ScorePoint", root =>
        {
            // The animation moves the text child; the manager places the root at the hit.
            var textEntity = new Entity("Text", root);
            var label = textEntity.Add(new WorldText
            {
                Size = ScorePointArt.TextSize(1),
                Colour = Palette.ScorePoint,
                Glow = Palette.ScorePointGlow,
                SortingOrder = SORTING,
            });
            var animator = textEntity.Add(new Animator());
            animator.AddState(ScorePointText.DEFAULT_ANIMATION, clip);
            // TextSize is passed as a function so the size can follow the value; the label starts
            // at the size for 1, matching BaseValue below.
            var text = textEntity.Add(new ScorePointText { textMesh = label, animator = animator, sizeForValue = ScorePointArt.TextSize });
            root.Add(new ScorePoint { BaseValue = 1, scorePointText = text });
        });
    }

    private static AnimationClip RiseClip()
    {
        float end = ScorePointArt.RISE_SECONDS;
        // Full colour holds until this moment, so FADE_SECONDS must stay below RISE_SECONDS or the
        // colour keys fall out of order.
        float fadeFrom = end - ScorePointArt.FADE_SECONDS;
        var colour = Palette.ScorePoint;
        // OutBack carries the scale a little past 1 before it settles at 0.18 s, which makes the
        // pop.
        return new AnimationClip(ScorePointText.DEFAULT_ANIMATION)
            .With(new PositionTrack(
                new Keyframe<Vector3>(0f, new Vector3(0f, 0.15f, 0f)),
                new Keyframe<Vector3>(end, new Vector3(0f, 0.15f + ScorePointArt.RISE, 0f), Easing.OutCubic)))
            .With(new ScaleTrack(
                new Keyframe<Vector3>(0f, new Vector3(0.55f)),
                new Keyframe<Vector3>(0.18f, Vector3.One, Easing.OutBack)))
            .With(new ColourTrack(
                new Keyframe<Rgba>(0f, colour),
                new Keyframe<Rgba>(fadeFrom, colour),
                new Keyframe<Rgba>(end, colour.WithAlpha(0f), Easing.InQuad)));
    }
}
