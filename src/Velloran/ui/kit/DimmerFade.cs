using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Each time its dimmer is enabled the screen behind darkens over a moment instead of at once,
/// so the end of a game reads as the field dimming. Unscaled time, like the panels.
/// </summary>
public sealed class DimmerFade : Component
{
    public const float FADE_SECONDS = 0.45f;

    private UiImage? _image;
    private float _alpha;
    private float _elapsed;

    protected override void OnCreate()
    {
        _image = GetComponent<UiImage>();
        _alpha = _image?.Colour.A ?? 0f;
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (_elapsed >= FADE_SECONDS)
            return;
        _elapsed = Math.Min(FADE_SECONDS, _elapsed + Time.UnscaledDeltaTime);
        Apply(Ease.Apply(Easing.OutQuad, _elapsed / FADE_SECONDS));
    }

    private void Apply(float t)
    {
        if (_image is not null)
            _image.Colour = _image.Colour.WithAlpha(_alpha * t);
    }
}
