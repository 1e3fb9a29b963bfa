using System.Numerics;
using Velloran.Engine;

namespace UI;

/// <summary>
/// Lays the game over panel out for whether the continue offer is shown: without it the panel
/// is shorter and retry takes the offer's place as the gold button, so no hole is left where
/// the offer stood. A change while the panel is open slides; opening snaps to the right layout.
/// </summary>
public class GameOverLayout : Component
{
    public const float SLIDE_SECONDS = 0.25f;

    /// <summary>Where the panel's pieces stand in one of the two layouts.</summary>
    public struct Arrangement
    {
        public float panelHeight;
        public Vector2 retryPosition;
        public Vector2 retrySize;
        public Vector2 menuPosition;
    }

    public Entity? offer;
    public RectTransform? panel;
    public UiButton? retry;
    public RectTransform? menu;
    public Arrangement withOffer;
    public Arrangement withoutOffer;

    private bool _offerShown;
    private float _slide = 1f;
    private Arrangement _from;

    public bool RetryIsPrimary { get; private set; }

    protected override void OnEnable()
    {
        _offerShown = offer is { ActiveSelf: true };
        _slide = 1f;
        Look(!_offerShown);
        Place(Target);
    }

    protected override void OnFrame()
    {
        bool shown = offer is { ActiveSelf: true };
        if (shown != _offerShown)
        {
            _from = Current();
            _offerShown = shown;
            _slide = 0f;
            Look(!shown);
        }
        if (_slide >= 1f)
            return;
        _slide = Math.Min(1f, _slide + Time.DeltaTime / SLIDE_SECONDS);
        Place(Blend(_from, Target, Ease.Apply(Easing.OutCubic, _slide)));
    }

    private Arrangement Target => _offerShown ? withOffer : withoutOffer;

    private Arrangement Current() => new()
    {
        panelHeight = panel?.SizeDelta.Y ?? 0f,
        retryPosition = retry?.Entity.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero,
        retrySize = retry?.Entity.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero,
        menuPosition = menu?.AnchoredPosition ?? Vector2.Zero,
    };

    private void Place(Arrangement a)
    {
        if (panel is not null)
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, a.panelHeight);
        if (retry?.Entity.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = a.retryPosition;
            rect.SizeDelta = a.retrySize;
            if (retry.Entity.FindChild("Text")?.GetComponent<Label>() is { } label)
                label.FontSize = UiKit.ButtonFontSize(a.retrySize);
        }
        if (menu is not null)
            menu.AnchoredPosition = a.menuPosition;
    }

    /// <summary>Retry wears the gold pill when it is the panel's first choice.</summary>
    private void Look(bool primary)
    {
        RetryIsPrimary = primary;
        if (retry is null)
            return;
        if (retry.Entity.GetComponent<UiImage>() is { } image)
            image.Sprite = primary ? UiArt.GoldPill : UiArt.GlassPill;
        if (retry.Entity.FindChild("Text")?.GetComponent<Label>() is { } label)
        {
            label.Colour = primary ? UiKit.DarkText : UiKit.LightText;
            label.Weight = primary ? FontWeight.Bold : FontWeight.Regular;
        }
    }

    private static Arrangement Blend(Arrangement a, Arrangement b, float t) => new()
    {
        panelHeight = a.panelHeight + (b.panelHeight - a.panelHeight) * t,
        retryPosition = Vector2.Lerp(a.retryPosition, b.retryPosition, t),
        retrySize = Vector2.Lerp(a.retrySize, b.retrySize, t),
        menuPosition = Vector2.Lerp(a.menuPosition, b.menuPosition, t),
    };
}
