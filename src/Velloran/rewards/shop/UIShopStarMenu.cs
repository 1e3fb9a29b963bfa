using System.Collections;
using System.Globalization;
using Audio;
using Scene;
using Stars;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;

/// <summary>
/// The star shop: lists every shop star, shows the balance, the star in use and the price of an
/// unlock; unlocks a random locked star for coins, lets the player pick any unlocked star, and
/// pays coins for a rewarded video. All the state it changes belongs to the shared data assets.
/// </summary>
public class UIShopStarMenu : Component, IWiredComponent
{
    public const float PURCHASE_FADE_SECONDS = 0.35f;

    internal ScrollView? scrollRect;
    internal Template<UIShopStarCell>? cellTemplate;
    internal Label? costToUnlockText;
    internal Label? coinsText;
    internal UiImage? selectedStarImage;
    /// <summary>Plays when a star is unlocked; may be unset.</summary>
    internal StarReveal? starReveal;
    internal Entity? watchVideoButton;
    internal Label? rewardedCoinsText;
    internal CurrencyAsset playerCoins = new();
    internal ShopStars shopStars = new([]);
    internal CurrentPlayer currentPlayer = new();
    internal int costToUnclok = 250;
    internal float increaseSpeedValue = 0.5f;
    internal float increaseRotateSpeedValue = 1f;
    internal PlaySound purchaseSound = new();

    private readonly List<UIShopStarCell> _cells = new();
    // The reward label is rebuilt only when the amount changes.
    private double _shownReward = double.NaN;
    // The ad this shop listens to: a showing that failed keeps it, and a shop that is gone must not pay.
    private HouseRewardedAd? _subscribedAd;

    public int CoinsCount => playerCoins.Value;

    /// <summary>The cells made at start, in catalogue order.</summary>
    public IReadOnlyList<UIShopStarCell> Cells => _cells;

    private bool IsCanUnlock => CoinsCount >= costToUnclok;

    /// <summary>An unlock press would unlock: enough coins and a star still locked.</summary>
    internal bool CanUnlockNow
    {
        get
        {
            if (!IsCanUnlock)
                return false;
            foreach (var item in shopStars.Items)
                if (item.isLocked)
                    return true;
            return false;
        }
    }

    /// <summary>Bound to the unlock button.</summary>
    public void UnlockRandomStar()
    {
        var locked = LockedItems();
        if (locked.Count == 0 || !IsCanUnlock)
            return;
        var item = locked[Random.Range(0, locked.Count)];
        item.isLocked = false;
        var inUse = currentPlayer.star;
        if (inUse is not null)
        {
            // Within the designer's limits, or the next start would take the stored star for corrupt.
            item.Star.moveSpeed = shopStars.SpeedLimits.ClampMove(inUse.moveSpeed + increaseSpeedValue);
            item.Star.rotationSpeed = shopStars.SpeedLimits.ClampRotation(inUse.rotationSpeed + increaseRotateSpeedValue);
        }
        // Stored in this order, each save whole: the star unlocked, then the coins paid, then the
        // choice of it. A run cut short between two of them never keeps the coins without the star,
        // nor a star in use that is still locked.
        item.Save();
        playerCoins.Value = CoinsCount - costToUnclok;
        currentPlayer.star = item.Star;
        selectedStarImage!.Sprite = item.Star.Sprite;
        starReveal?.Play();
        currentPlayer.Save();
        UpdateUI();
        PlayPurchaseSound();
    }

    /// <summary>Bound to the watch video button: shows the coins ad, or asks for new ads when it is not ready.</summary>
    public void ShowRewardedVideo()
    {
        var ad = RewardedVideoAdManager.Instance?.CoinsRewardedAd;
        if (ad is not null && ad.IsLoaded())
        {
            // A showing that failed keeps the ad; pressing again must not pay twice.
            Unsubscribe();
            ad.RewardEarned += HandleOnAdUserRewarded;
            _subscribedAd = ad;
            ad.Show();
            return;
        }
        Log.Error("[Video ad] isn't loaded.");
        RewardedVideoAdManager.Instance?.LoadAds();
    }

    /// <summary>Bound to the back button.</summary>
    public void BackAction() => SceneLoader.LoadScene(SceneName.MainMenu);

    protected override void OnCreate()
    {
        var source = Entity.AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        purchaseSound.AudioSource = source;
    }

    protected override void OnStart()
    {
        SetupCells();
        UpdateUI();
    }

    protected override void OnFrame() => UpdateWatchVideoButton();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribedAd is not null)
            _subscribedAd.RewardEarned -= HandleOnAdUserRewarded;
        _subscribedAd = null;
    }

    private void SetupCells()
    {
        var items = shopStars.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var cell = cellTemplate!.Copy(scrollRect!.Content!.Entity);
            cell.index = i;
            cell.shopStarItem = items[i];
            cell.currentPlayer = currentPlayer;
            cell.ClickOnDelegate = ClickOnCell;
            _cells.Add(cell);
        }
    }

    private void UpdateUI()
    {
        coinsText!.Text = CoinsCount.ToString(CultureInfo.InvariantCulture);
        selectedStarImage!.Sprite = currentPlayer.star?.Sprite;
        costToUnlockText!.Text = costToUnclok.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateWatchVideoButton()
    {
        var ad = RewardedVideoAdManager.Instance?.CoinsRewardedAd;
        var reward = ad?.RewardItem;
        if (ad is null || reward is null)
        {
            watchVideoButton!.SetActive(false);
            return;
        }
        if (!reward.Amount.Equals(_shownReward))
        {
            _shownReward = reward.Amount;
            rewardedCoinsText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", PlainNumber(reward.Amount));
        }
        watchVideoButton!.SetActive(ad.IsLoaded());
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(scrollRect, nameof(scrollRect));
        check.Require(scrollRect?.Content, "content in its scrollRect");
        check.Require(cellTemplate, nameof(cellTemplate));
        check.Require(costToUnlockText, nameof(costToUnlockText));
        check.Require(coinsText, nameof(coinsText));
        check.Require(selectedStarImage, nameof(selectedStarImage));
        check.Require(watchVideoButton, nameof(watchVideoButton));
        check.Require(rewardedCoinsText, nameof(rewardedCoinsText));
    }

    /// <summary>Plain decimal digits, no exponent and no trailing zeros: 50 reads "50", 7.9 reads "7.9".</summary>
    internal static string PlainNumber(double value) =>
        value.ToString("0.###############", CultureInfo.InvariantCulture);

    private void ClickOnCell(UIShopStarCell cell)
    {
        var item = shopStars.Items[cell.index];
        if (!item.isLocked)
            SetStarCurrentToPlayer(item.Star);
    }

    private void SetStarCurrentToPlayer(PlayerStar star)
    {
        currentPlayer.star = star;
        currentPlayer.Save();
        UpdateUI();
    }

    private List<ShopStarItem> LockedItems()
    {
        var locked = new List<ShopStarItem>();
        foreach (var item in shopStars.Items)
        {
            if (item.isLocked)
                locked.Add(item);
        }
        return locked;
    }

    private void PlayPurchaseSound()
    {
        purchaseSound.Play();
        StartSequence(purchaseSound.FadeOut(PURCHASE_FADE_SECONDS));
    }

    // May be raised off the frame loop: it only logs and hands the coins to the main thread.
    private void HandleOnAdUserRewarded(object? sender, AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Video Ad] Star Shop rewarded: {0} {1}!", reward.Amount, reward.Type));
        // The conversion saturates and drops the fraction: 7.9 pays 7.
        MainThreadQueue.Instance?.Enqueue(IncreaseCoins((int)reward.Amount));
    }

    private IEnumerator IncreaseCoins(int value)
    {
        // A sum past the largest balance keeps the largest instead of wrapping below zero.
        playerCoins.Value = (int)Math.Clamp((long)CoinsCount + value, int.MinValue, int.MaxValue);
        UpdateUI();
        yield return Wait.NextFrame;
    }
}
