/*
 * Plays the lucky wheel panel in the real main menu with a clock the tests set by hand. A spin is
 * started by a real tap and followed until the wheel stops; then the payout, the balance, the note
 * and the visible buttons are compared. The free spin belongs to a calendar day and is kept in a
 * store on disk, while a watched video adds an extra spin to that store. Moving _now is all it
 * takes to reach another time or day.
 */
using System.Globalization;
using Localization;
using Velloran.Rewards;
using Velloran.Tests.Services;

namespace Velloran.Tests.Screens;

/// <summary>The lucky wheel as a daily spin: what a spin pays, the video's extra spin, and the next free one.</summary>
[Collection(GameCollection.NAME)]
public sealed class MenusDailyWheelTests : IDisposable
{
    /// <summary>
    /// Ads complete at once here, so a video can be ready when the panel offers one. xUnit makes a
    /// new instance of the class for each test, so menu and clock start afresh.
    /// </summary>
    private readonly MenuFixture _menu = new(adsAtOnce: true);
    /// <summary>
    /// Half past three in the afternoon leaves 8 h 30 min until midnight, the wait the panel has to
    /// show below.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 15, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The lambda reads the field at each call, so a later change of _now reaches the wheel without
    /// setting the clock again.
    /// </summary>
    public MenusDailyWheelTests() => Wheel.Daily.clock = () => _now;

    public void Dispose() => _menu.Dispose();

    private Velloran.Scenes.LuckyWheelPanel Wheel => _menu.Screen.WheelPanel;

    /// <summary>
    /// The three buttons are compared as one value: (true, false, false) means a spin is to be had,
    /// (false, true, true) that it is used up and a video is offered.
    /// </summary>
    private (bool Spin, bool Video, bool NotNow) Buttons =>
        (Wheel.Spin.Entity.ActiveSelf, Wheel.WatchVideo.Entity.ActiveSelf, Wheel.NotNow.Entity.ActiveSelf);

    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedValue(key);

    private int SpinToTheEnd()
    {
        _menu.Press(Wheel.Spin);
        Assert.True(_menu.Host.RunUntil(() => !Wheel.Wheel.IsTurning, 5f));
        // One more frame after the wheel has stopped, so that the stop has been dealt with before
        // the payout is read.
        _menu.Host.Step();
        return Wheel.Daily.LastPayout;
    }

    [Fact]
    public void Today_s_free_spin_pays_its_multiplier_in_coins_that_land_on_the_menu_balance_and_tomorrow_brings_the_next()
    {
        _menu.Press(_menu.Screen.Wheel);
        _menu.Host.Step();
        Assert.Equal((true, false, false), Buttons);
        Assert.Equal(Text("wheel_free"), Wheel.Note.Text);
        int before = _menu.Content.Data.Currency.Value;

        int paid = SpinToTheEnd();

        string label = Wheel.Wheel.LastLabel!;
        // The first character of the label is cut off and the rest is the multiplier: if the rest
        // were 5 and the base reward 10, the payout would be 50.
        Assert.Equal(int.Parse(label[1..], CultureInfo.InvariantCulture) * _menu.Content.Data.WheelBaseReward, paid);
        Assert.Equal(before + paid, _menu.Content.Data.Currency.Value);
        Assert.Equal((false, true, true), Buttons);
        Assert.Equal(Text("wheel_won").Replace("{0}", paid.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), Wheel.Note.Text);
        // The balance waits for the coins, then counts up to the new value.
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), _menu.CoinsText.Text);
        // Half a second in, the coins are still flying and the label must show the old balance,
        // although the stored value already holds the new one.
        _menu.Host.RunFor(0.5f);
        var flying = new List<UI.UIRewardCoin>();
        _menu.Screen.Menu.Entity.GetComponentsInChildren(flying);
        Assert.NotEmpty(flying);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), _menu.CoinsText.Text);
        _menu.Host.RunFor(3.5f);
        Assert.Equal((before + paid).ToString(CultureInfo.InvariantCulture), _menu.CoinsText.Text);
        Assert.Equal("Next free spin in 8 h 30 min", Wheel.Note.Text);
        // Now 23:35, so 25 minutes are left and the note drops the hours.
        _now = _now.AddHours(8).AddMinutes(5);
        _menu.Host.Step();
        Assert.Equal("Next free spin in 25 min", Wheel.Note.Text);
        _now = _now.AddHours(-8).AddMinutes(-5);

        // Stored: a new run on the same day has no free spin; the next day has one.
        var stored = new DailySpinStore(Path.GetDirectoryName(Wheel.Daily.Store.FilePath)!);
        // A second store opened on the same folder sees what the first one wrote, as a restarted
        // game would.
        Assert.False(stored.CanSpin(DateOnly.FromDateTime(_now)));
        // From 15:30 nine hours lead to 00:30, just past midnight, which is enough for a new free
        // spin.
        _now = _now.AddHours(9);
        _menu.Host.Step();
        Assert.Equal((true, false, false), Buttons);
        Assert.Equal(Text("wheel_free"), Wheel.Note.Text);
    }

    [Fact]
    public void A_watched_video_wins_one_more_spin_and_without_a_ready_video_the_panel_says_so()
    {
        var presenter = CapturingPresenter.Install();
        _menu.Host.Steps(2);
        _menu.Press(_menu.Screen.Wheel);
        SpinToTheEnd();
        Assert.Equal((false, true, true), Buttons);

        _menu.Press(Wheel.WatchVideo);
        // The presenter holds the video open, so nothing may have been granted yet; the buttons
        // change only after the reward and the close.
        Assert.Equal((false, true, true), Buttons);
        presenter.Last.GrantReward();
        presenter.Last.Close();
        _menu.Host.Steps(2);

        Assert.Equal((true, false, false), Buttons);
        Assert.Equal(1, Wheel.Daily.Store.ExtraSpins);
        Assert.Equal(Text("wheel_bonus"), Wheel.Note.Text);
        // The free spin of the day is already spent, so this one has to use the extra spin, and
        // the count falls from 1 to 0.
        Assert.True(SpinToTheEnd() > 0);
        Assert.Equal(0, Wheel.Daily.Store.ExtraSpins);
        Assert.Equal((false, true, true), Buttons);

        // The shown video is used up; until the next one loads the panel says there is none.
        if (RewardedVideoAdManager.Instance!.CoinsRewardedAd is { } ad && ad.IsLoaded())
            return;
        // Reached only when no other video has loaded in the meantime; otherwise the test has
        // ended above, since the panel would have one to show.
        _menu.Host.RunFor(3.5f);
        _menu.Press(Wheel.WatchVideo);
        Assert.Equal(Text("wheel_no_video"), Wheel.Note.Text);
    }
}
