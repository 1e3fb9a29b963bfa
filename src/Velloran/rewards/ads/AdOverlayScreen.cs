using System.Numerics;
using Localization;
using Velloran.Platform.Ads;
using Velloran.Ui;

namespace Velloran.Rewards;

/// <summary>
/// The full-screen ad: a promotion of the game's own stars and ring, a countdown, then a close
/// button. It sits above every other canvas and stays through scene changes while it shows.
/// </summary>
public static class AdOverlayScreen
{
    public const string NAME = "AdOverlay";
    public const int SORT_ORDER = 1000;
    public const string TITLE_KEY = "ad_title";
    public const string CLOSE_KEY = "ad_close";
    public const string REWARD_KEY = "ad_reward";
    public const string SKIP_KEY = "ad_skip";
    public const string PROMO_RING_KEY = "ad_promo_ring";
    public const string PROMO_SHOP_KEY = "ad_promo_shop";

    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    public static AdCountdown Build(AdShowing showing)
    {
        var screen = UiKit.Screen(NAME, SORT_ORDER);
        screen.KeepAcrossScenes();
        // Opaque: an ad covers the screen whole, and the titles under it would show through its own.
        UiKit.Dimmer(screen, 1f);
        screen.Add(new AdOverlayFade());

        var title = UiKit.Text(screen, "Title", Text(TITLE_KEY), 40f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 60f));
        title.Colour = UiKit.MutedText;
        title.LetterSpacing = 4f;
        UiKit.Title(screen, "GameName", "Velloran", new Vector2(0.5f, 1f), new Vector2(0f, -250f));

        var promotion = AdPromotion.Build(screen, new Vector2(0f, 80f));
        var promoText = UiKit.Text(screen, "PromoText", "", UiKit.LABEL_SIZE, _centre, new Vector2(0f, -430f), new Vector2(940f, 120f));
        promoText.Colour = UiKit.LightText;
        promotion.promoText = promoText;
        promotion.promoLines = [Text(PROMO_RING_KEY), Text(PROMO_SHOP_KEY)];

        var countdownText = UiKit.Text(screen, "Countdown", "", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 60f));
        countdownText.Colour = UiKit.MutedText;
        var countdown = screen.Add(new AdCountdown
        {
            showing = showing,
            countdownText = countdownText,
            countdownFormat = Text(showing.Kind == AdKind.Rewarded ? REWARD_KEY : SKIP_KEY),
        });
        var close = UiKit.PrimaryButton(screen, "Close", Text(CLOSE_KEY), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(520f, 130f), countdown.Close);
        close.Entity.Add(new PanelEntrance());
        close.Entity.SetActive(false);
        countdown.closeButton = close.Entity;
        return countdown;
    }

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;
}
