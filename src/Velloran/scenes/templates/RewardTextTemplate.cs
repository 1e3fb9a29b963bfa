/*
 * Pairs a label with an animation clip that plays by itself: AnimatorAutoPlay names the state, and
 * the clip moves, scales and fades the entity. The event at the clip's end tells
 * UIRewardOfCoinsText that the animation is over.
 */
using System.Numerics;
using UI;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The "+N" of a coin reward: it pops in, rises, fades and removes itself.</summary>
public static class RewardTextTemplate
{
    public const string ANIMATION = "RewardOfCoinsAnimation";
    public const float SECONDS = 1.2f;
    public const float RISE = 60f;

    public static Template<UIRewardOfCoinsText> Create()
    {
        // Built once per template and shared by the texts made from it, so it must not be altered
        // for a single one.
        var clip = Clip();
        return new Template<UIRewardOfCoinsText>("RewardOfCoinsText", root =>
        {
            root.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 130f));
            // Starts at the clip's first alpha, so nothing shows before the animation begins.
            root.Add(new UiGroup { Alpha = 0f, Interactable = false });
            var label = root.Add(new Label
            {
                FontSize = 92f,
                Weight = FontWeight.Bold,
                Colour = Palette.Gold,
                Glow = Palette.TitleGlow,
            });
            root.Add(new UIRewardOfCoinsText { textMesh = label });
            var animator = root.Add(new Animator());
            animator.AddState(ANIMATION, clip);
            root.Add(new AnimatorAutoPlay { animator = animator, stateName = ANIMATION });
        });
    }

    /// <summary>
    /// The text is fully visible from 0.15 to 0.75 seconds, then fades until 1.2. Those inner times
    /// are fixed, so SECONDS must stay above 0.75.
    /// </summary>
    private static AnimationClip Clip() =>
        new AnimationClip(ANIMATION)
            .With(new AnchoredPositionTrack(
                new Keyframe<Vector2>(0f, Vector2.Zero),
                new Keyframe<Vector2>(SECONDS, new Vector2(0f, RISE), Easing.OutCubic)))
            .With(new ScaleTrack(
                new Keyframe<Vector3>(0f, new Vector3(0.5f, 0.5f, 1f)),
                new Keyframe<Vector3>(0.3f, Vector3.One, Easing.OutBack)))
            .With(new GroupAlphaTrack(
                new Keyframe<float>(0f, 0f),
                new Keyframe<float>(0.15f, 1f, Easing.OutQuad),
                new Keyframe<float>(0.75f, 1f),
                new Keyframe<float>(SECONDS, 0f, Easing.InQuad)))
            .With(new AnimationEventTrack(SECONDS, UIRewardOfCoinsText.ANIMATION_DID_FINISH));
}
