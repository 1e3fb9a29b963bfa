using System.Collections;
using System.Globalization;
using Localization;
using UI;
using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>
/// Makes the lucky wheel a daily spin: the spin button is there while a spin is left (today's
/// free one or one won by a video), a stopped wheel pays its multiplier times the base reward
/// in coins that fly into the menu's balance, "Watch a video" shows the rewarded video and wins
/// one more spin, and the panel says when the next free spin comes.
/// </summary>
public class DailyWheel : Component, IWiredComponent
{
    public const float COUNT_UP_DELAY = 1.2f;
    public const float COUNT_UP_SECONDS = 0.8f;
    public const float MESSAGE_SECONDS = 3f;
    public const int FLYING_COINS = 8;

    public SpinWheelController? wheel;
    public UILuckyWheel? buttons;
    public Label? note;
    public CurrencyAsset? coins;
    public int baseReward = 10;
    public UIFlyingRewardCoins? flyingCoins;
    public UICoinsIncreasing? balanceCountUp;
    public UIMainMenu? menu;
    /// <summary>The local time; tests set their own clock.</summary>
    public Func<DateTime> clock = () => DateTime.Now;
    public DailySpinStore? store;

    private bool _spinning;
    private bool? _spinShown;
    private float _messageLeft;
    private int _shownMinute = -1;
    private HouseRewardedAd? _subscribedAd;

    private DateOnly Today => DateOnly.FromDateTime(clock());

    public DailySpinStore Store => store ??= DailySpinStore.InDataFolder();

    /// <summary>Coins the latest stopped spin paid.</summary>
    public int LastPayout { get; private set; }

    public bool CanSpin => Store.CanSpin(Today);

    protected override void OnEnable()
    {
        _spinShown = null;
        _messageLeft = 0f;
        _shownMinute = -1;
        Follow();
    }

    protected override void OnFrame()
    {
        if (_spinning && !wheel!.IsTurning)
        {
            _spinning = false;
            Pay(wheel.LastLabel);
        }
        Follow();
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>
    /// Bound to the spin button beside the wheel's own spin. The spin is used up when it pays,
    /// so leaving the menu mid-spin keeps it for later.
    /// </summary>
    public void SpinPressed()
    {
        _spinning = true;
        _messageLeft = 0f;
    }

    /// <summary>Bound to the watch video button: the rewarded video wins one more spin.</summary>
    public void WatchVideo()
    {
        var ad = RewardedVideoAdManager.Instance?.CoinsRewardedAd;
        if (ad is null || !ad.IsLoaded())
        {
            RewardedVideoAdManager.Instance?.LoadAds();
            Message(Text("wheel_no_video"));
            return;
        }
        Unsubscribe();
        ad.RewardEarned += HandleRewarded;
        _subscribedAd = ad;
        ad.Show();
    }

    // The ad network may answer from another thread: the spin is granted on the frame loop.
    private void HandleRewarded(object? sender, AdReward reward)
    {
        if (MainThreadQueue.Instance is { } queue)
            queue.Enqueue(GrantSpin());
        else
            Log.Warning("[Video ad] No main-thread queue to hand the lucky wheel's spin to.");
    }

    private IEnumerator GrantSpin()
    {
        Unsubscribe();
        if (IsDestroyed)
            yield break;
        Store.GrantExtraSpin();
        buttons!.WatchVideoAction();
        _spinShown = true;
        _messageLeft = 0f;
        _shownMinute = -1;
    }

    private void Unsubscribe()
    {
        if (_subscribedAd is not null)
            _subscribedAd.RewardEarned -= HandleRewarded;
        _subscribedAd = null;
    }

    private void Pay(string? label)
    {
        LastPayout = 0;
        if (!Store.UseSpin(Today))
            return;
        if (label is null || label.Length < 2 || !int.TryParse(label.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int times))
            return;
        int amount = times * baseReward;
        LastPayout = amount;
        if (amount <= 0)
            return;
        int before = coins!.Value;
        // Stored at once: leaving the menu mid-flight must not lose the coins.
        coins.IncreaseValue(amount);
        Message(Text("wheel_won").Replace("{0}", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        flyingCoins!.count = FLYING_COINS;
        flyingCoins.timeInterval = 0.08f;
        flyingCoins.moveSpeed = 6f;
        flyingCoins.ShowFlyingCoin();
        menu!.HoldCoinsText = true;
        StartSequence(CountUp(before, coins.Value));
    }

    private IEnumerator CountUp(int from, int to)
    {
        yield return Wait.Seconds(COUNT_UP_DELAY);
        balanceCountUp!.IncreaseCoinsValue(from, to, Math.Max(1f, (to - from) / COUNT_UP_SECONDS));
        while (balanceCountUp.IsIncreasing)
            yield return Wait.NextFrame;
        menu!.HoldCoinsText = false;
    }

    protected override void OnDisable()
    {
        // A count cut short leaves the menu to show the balance itself.
        if (menu is not null)
            menu.HoldCoinsText = false;
    }

    /// <summary>Shows the spin button while a spin is left, the video offer otherwise, and the note under the wheel.</summary>
    private void Follow()
    {
        if (wheel!.IsTurning || _spinning)
            return;
        bool canSpin = CanSpin;
        if (_spinShown != canSpin)
        {
            _spinShown = canSpin;
            if (canSpin)
                buttons!.ShowSpinUI();
            else
                buttons!.ShowWatchVideoUI();
            _shownMinute = -1;
        }
        if (_messageLeft > 0f)
        {
            _messageLeft -= Time.UnscaledDeltaTime;
            return;
        }
        UpdateNote(canSpin);
    }

    private void UpdateNote(bool canSpin)
    {
        if (canSpin)
        {
            int state = Store.HasFreeSpin(Today) ? -2 : -3;
            if (_shownMinute == state)
                return;
            _shownMinute = state;
            note!.Text = Text(state == -2 ? "wheel_free" : "wheel_bonus");
            return;
        }
        var left = DailySpinStore.UntilNextFreeSpin(clock());
        int minutes = (int)Math.Ceiling(left.TotalMinutes);
        if (minutes == _shownMinute)
            return;
        _shownMinute = minutes;
        // Within the last hour the hours go: "in 43 min" reads better than "in 0 h 43 min".
        note!.Text = (minutes < 60 ? Text("wheel_next_minutes") : Text("wheel_next"))
            .Replace("{0}", (minutes < 60 ? minutes : minutes / 60).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", (minutes % 60).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void Message(string text)
    {
        note!.Text = text;
        _messageLeft = MESSAGE_SECONDS;
        _shownMinute = -1;
    }

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;

    public void CheckWiring(WiringCheck check)
    {
        check.Require(wheel, nameof(wheel));
        check.Require(buttons, nameof(buttons));
        check.Require(note, nameof(note));
        check.Require(coins, nameof(coins));
        check.Require(flyingCoins, nameof(flyingCoins));
        check.Require(balanceCountUp, nameof(balanceCountUp));
        check.Require(menu, nameof(menu));
    }
}
