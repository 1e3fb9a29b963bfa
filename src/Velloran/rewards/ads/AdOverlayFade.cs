using Velloran.Engine;

namespace Velloran.Rewards;

/// <summary>Fades the ad overlay in on unscaled time, as the game under it stands still.</summary>
public sealed class AdOverlayFade : Component
{
    public const float FADE_SECONDS = 0.2f;

    private float _elapsed;
    private UiGroup? _group;

    public float Alpha => _group?.Alpha ?? 1f;

    protected override void OnCreate()
    {
        _group = GetComponent<UiGroup>() ?? Entity.AddComponent<UiGroup>();
        _group.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (_elapsed >= FADE_SECONDS || _group is null)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        _group.Alpha = Math.Clamp(_elapsed / FADE_SECONDS, 0f, 1f);
    }
}
