/*
 * Checks what buying a random locked star does to the screen, to memory and to the stored records.
 * Each test builds a ShopFixture with a balance, calls UnlockRandomStar on its menu, then compares
 * the star in use, the locks and the coins. The fixture holds three stars: item 0 is unlocked and
 * in use, items 1 and 2 are locked. A purchase costs 250 coins. The last test makes saves fail
 * part-way to pin down the order in which records reach the disk.
 */
using SaveData;
using Velloran.Engine;
using Velloran.Tests.Persistence;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class ShopUnlockTests
{
    [Fact]
    public void An_unlock_for_the_whole_balance_takes_a_locked_star_into_use_a_step_faster_and_stores_it()
    {
        using var shop = new ShopFixture(balance: 250);

        shop.Menu.UnlockRandomStar();

        // Item 0 is skipped because it starts unlocked; Single then fails if the purchase opened
        // no star or both.
        var unlocked = Assert.Single(shop.Stars.Items[1..], i => !i.isLocked);
        Assert.Same(unlocked.Star, shop.Player.star);
        Assert.Equal((5.5f, 9f), (unlocked.Star.moveSpeed, unlocked.Star.rotationSpeed));
        Assert.Equal(0, shop.Coins.Value);
        Assert.Equal("0", shop.CoinsText.Text);
        Assert.Same(unlocked.Star.Sprite, shop.Menu.selectedStarImage!.Sprite);
        Assert.Equal(unlocked.Star.StarId, ShopFixture.StoredStarInUse());
        var record = ShopFixture.StoredEntry(unlocked.Star.StarId!)!;
        Assert.Equal((5.5f, 9f, false), (record.moveSpeed, record.rotationSpeed, record.isLocked));

        shop.Menu.UnlockRandomStar();

        Assert.Single(shop.Stars.Items[1..], i => !i.isLocked);
        Assert.Equal(0, shop.Coins.Value);
    }

    /// <summary>
    /// 249 is one coin short of the price with both stars still locked; 5000 is plenty, but no star
    /// is left to buy.
    /// </summary>
    [Theory]
    [InlineData(249, 2)]
    [InlineData(5000, 0)]
    public void Without_the_price_or_a_locked_star_an_unlock_changes_nothing(int balance, int lockedLeft)
    {
        using var shop = new ShopFixture(balance);
        // Unlocks from item 1 up until lockedLeft remain: 2 gives i < 1 and unlocks none, 0 gives
        // i < 3 and unlocks items 1 and 2.
        for (int i = 1; i < 3 - lockedLeft; i++)
            shop.Item(i).isLocked = false;
        var locks = shop.Stars.Items.Select(i => i.isLocked).ToArray();

        shop.Menu.UnlockRandomStar();
        shop.Host.Step();

        Assert.Equal(locks, shop.Stars.Items.Select(i => i.isLocked));
        Assert.Equal(balance, shop.Coins.Value);
        Assert.Same(shop.Item(0).Star, shop.Player.star);
        Assert.Null(ShopFixture.StoredStarInUse());
        Assert.Empty(shop.Audio.Calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_last_locked_star_is_the_one_unlocked(int last)
    {
        // Every seed must land on it, not only a lucky one.
        for (int seed = 0; seed < 5; seed++)
        {
            using var shop = new ShopFixture(balance: 300, seed: seed);
            // 3 - last is the other star: for last = 1 item 2 is opened beforehand, for last = 2
            // item 1.
            shop.Item(3 - last).isLocked = false;

            shop.Menu.UnlockRandomStar();

            Assert.False(shop.Item(last).isLocked);
            Assert.Same(shop.Item(last).Star, shop.Player.star);
            Assert.Equal(50, shop.Coins.Value);
        }
    }

    [Fact]
    public void Both_locked_stars_can_come_up()
    {
        var picked = new HashSet<string>();
        for (int seed = 0; seed < 20 && picked.Count < 2; seed++)
        {
            using var shop = new ShopFixture(balance: 250, seed: seed);
            shop.Menu.UnlockRandomStar();
            picked.Add(shop.Player.star!.StarId!);
        }
        Assert.Equal(["star_b", "star_c"], picked.Order());
    }

    [Fact]
    public void A_new_star_builds_on_the_speeds_of_the_star_in_use_even_a_slower_one()
    {
        using var shop = new ShopFixture(balance: 500);
        shop.Item(2).isLocked = false;
        shop.Item(2).Star.moveSpeed = 9f;
        shop.Item(2).Star.rotationSpeed = 12f;
        shop.Menu.Cells[0].ClickOnCell();

        shop.Menu.UnlockRandomStar();

        Assert.Same(shop.Item(1).Star, shop.Player.star);
        // These speeds come from item 0, the star in use; built on the faster but unused item 2
        // they would lie above 9 and 12.
        Assert.Equal((5.5f, 9f), (shop.Item(1).Star.moveSpeed, shop.Item(1).Star.rotationSpeed));
        Assert.Equal(250, shop.Coins.Value);
    }

    [Fact]
    public void A_purchase_chimes_and_fades_out()
    {
        using var shop = new ShopFixture(balance: 250);
        shop.Menu.UnlockRandomStar();
        var source = shop.Menu.GetComponent<AudioSource>()!;

        Assert.True(source.IsPlaying);
        shop.Host.RunFor(0.2f);
        Assert.InRange(source.Volume, 0.01f, 0.7f);
        shop.Host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
    }

    [Theory]
    // saves that reach the disk before the run dies: coins paid, a star unlocked, that star in use
    [InlineData(0, false, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void An_unlock_cut_short_after_any_of_its_saves_never_keeps_the_coins_without_the_star(int savesDone, bool paid, bool unlocked, bool inUse)
    {
        using var shop = new ShopFixture(balance: 300);
        // A full baseline is stored first, so that after the cut every record can be loaded and
        // differs only where a save got through.
        shop.Coins.Save();
        foreach (var item in shop.Stars.Items)
            item.Save();
        shop.Player.Save();
        // Every record past the first few fails to land, as if the run had been killed there.
        int replaced = 0;
        // The counter moves only on a replace, since && skips the rest for other operations. With
        // savesDone = 1 the first replace lands and every later one fails as a full disk.
        SaveSystem.Files = new FaultyStoreFiles
        {
            Fault = (op, path) => op == "replace" && ++replaced > savesDone ? FaultyStoreFiles.DiskFull(path) : null,
        };

        shop.Menu.UnlockRandomStar();

        // In memory the purchase completes even when no save lands, so the player's star tells
        // which one was drawn.
        var newStar = shop.Player.star!;
        Assert.NotSame(shop.Item(0).Star, newStar);
        var stored = shop.Stars.Items.ToDictionary(i => i.Star.StarId!, i => ShopFixture.StoredEntry(i.Star.StarId!)!);
        var storedNew = stored[newStar.StarId!];
        int coins = SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value;
        string inUseId = ShopFixture.StoredStarInUse()!;
        // The rows fix the order of the saves: first the unlocked star, then the coins (300 - 250
        // = 50), last the star in use. A cut can leave a star not yet paid for, but not a payment
        // without its star.
        Assert.Equal((paid, unlocked, inUse), (coins == 50, !storedNew.isLocked, inUseId == newStar.StarId));
        // Each record is whole: the unlocked star has its new speeds, and the star in use is unlocked.
        if (unlocked)
            Assert.Equal((5.5f, 9f), (storedNew.moveSpeed, storedNew.rotationSpeed));
        Assert.False(stored[inUseId].isLocked);
        Assert.Equal(2, stored.Values.Count(r => r.isLocked) + (unlocked ? 1 : 0));
    }
}
