using System.Numerics;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Rewards;

/// <summary>
/// The moment a star is unlocked: the new star in the "your star" frame grows in with a small
/// overshoot while a halo flares and fades behind it and sparks fly out around it.
/// </summary>
public class StarReveal : Component
{
    public const float GROW_SECONDS = 0.55f;
    public const float HALO_SECONDS = 0.8f;
    public const float START_SCALE = 0.25f;

    public RectTransform? star;
    public UiImage? halo;
    public UiSparkBurst? sparks;

    private float _elapsed = float.MaxValue;

    public bool IsPlaying => _elapsed < HALO_SECONDS;

    public void Play()
    {
        _elapsed = 0f;
        sparks?.Play();
        Pose();
    }

    protected override void OnCreate()
    {
        if (halo is not null)
            halo.Colour = halo.Colour.WithAlpha(0f);
    }

    protected override void OnFrame()
    {
        if (!IsPlaying)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        Pose();
    }

    private void Pose()
    {
        float grow = Math.Clamp(_elapsed / GROW_SECONDS, 0f, 1f);
        float s = START_SCALE + (1f - START_SCALE) * Ease.Apply(Easing.OutBack, grow);
        if (star is not null)
            star.Transform.LocalScale = new Vector3(s, s, 1f);
        if (halo is null)
            return;
        float t = Math.Clamp(_elapsed / HALO_SECONDS, 0f, 1f);
        halo.Colour = halo.Colour.WithAlpha(1f - Ease.Apply(Easing.InQuad, t));
        float h = 0.7f + 0.6f * Ease.Apply(Easing.OutCubic, t);
        halo.Transform.LocalScale = new Vector3(h, h, 1f);
    }
}
