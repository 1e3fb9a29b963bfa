/*
 * Feeds the game records that decode correctly but carry impossible values, and checks what a load
 * puts in their place. Each test writes the bad record through SaveSystem, which accepts it, then
 * loads through the game's own classes: CurrencyAsset, a shop star item, or GameLoader for stars
 * and player together. The checks cover the values in memory, the record stored in place of the
 * bad one, and the log.
 */
using Game;
using SaveData;
using Stars;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Persistence;

/// <summary>Records that decode but hold what the game cannot use are unreadable: logged, deleted, defaults.</summary>
[Collection(GameCollection.NAME)]
public sealed class RecordValueTests
{
    private const string UNUSABLE = "[error] Deserialize error: the record holds values the game cannot use: ";

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    public void A_negative_stored_balance_is_unreadable_and_the_starting_balance_is_stored_again(int stored)
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new CurrencyData(stored), CurrencyAsset.StoredKey);
        var coins = new CurrencyAsset(40);

        coins.Load();

        Assert.Equal(40, coins.Value);
        // The bad file was deleted, so a readable 40 here proves that Load wrote a fresh record
        // and did not only fall back in memory.
        Assert.Equal(40, SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value);
        Assert.Contains(UNUSABLE + $"a balance of {stored} coins", host.LogLines.Lines);
        Assert.Contains("[error] File will delete: " + CurrencyAsset.StoredKey, host.LogLines.Lines);
    }

    [Theory]
    [InlineData(0f, 8f, "a move speed of 0")]
    [InlineData(-5f, 8f, "a move speed of -5")]
    [InlineData(float.NaN, 8f, "a move speed of NaN")]
    [InlineData(float.PositiveInfinity, 8f, "a move speed of Infinity")]
    [InlineData(1e9f, 8f, "a move speed of 1E+09")]
    [InlineData(5f, float.NaN, "a rotation speed of NaN")]
    [InlineData(5f, -1f, "a rotation speed of -1")]
    public void A_stored_star_speed_outside_the_designers_limits_resets_the_star(float moveSpeed, float rotationSpeed, string problem)
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        var item = data.ShopStars.Items[1];
        // Taken before Load, so the later check compares with the designer's speed and not with
        // whatever the load left in the star.
        float designerSpeed = item.Star.moveSpeed;
        SaveSystem.Save(new PlayerStarData(moveSpeed, rotationSpeed, item.Star.StarId, isLocked: false), item.Star.StarId!);

        item.Load();

        Assert.True(item.isLocked);
        Assert.Equal(designerSpeed, item.Star.moveSpeed);
        var stored = SaveSystem.Load<PlayerStarData>(item.Star.StarId!)!;
        // Memory returns to the designer's speed, while the new record holds ShopStarItem's
        // defaults and is locked, though the bad one was unlocked.
        Assert.Equal((ShopStarItem.defaultSpeed, ShopStarItem.defaultRotation, true), (stored.moveSpeed, stored.rotationSpeed, stored.isLocked));
        Assert.Contains(host.LogLines.Lines, l => l.StartsWith(UNUSABLE + problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_star_in_use_whose_record_was_corrupt_gives_way_to_the_first_star_and_the_loss_is_logged()
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        var ice = data.ShopStars.Items[1];
        // Only the star's own record is bad. The PlayerData saved next is sound and still names
        // this star, so the loader meets a star in use that has just been locked again.
        SaveSystem.Save(new PlayerStarData(float.NaN, 9f, ice.Star.StarId, isLocked: false), ice.Star.StarId!);
        SaveSystem.Save(new PlayerData(ice.Star.StarId), CurrentPlayer.storedKey);
        var loader = new GameLoader { playerCurrency = data.Currency, gameLevels = data.GameLevels, shopStars = data.ShopStars, player = data.CurrentPlayer };

        loader.LoadData();

        var first = data.ShopStars.Items[0];
        Assert.Same(first.Star, data.CurrentPlayer.star);
        Assert.False(first.isLocked);
        Assert.True(ice.isLocked);
        // The switch to the first star must reach the disk too, or the next start would again name
        // the locked one.
        Assert.Equal(first.Star.StarId, SaveSystem.Load<PlayerData>(CurrentPlayer.storedKey)!.currentSrarId);
        Assert.Contains(host.LogLines.Lines, l => l.StartsWith("[warning] The star in use, star_ice, is locked because its record was unreadable", StringComparison.Ordinal));
    }
}
