/*
 * Tests how shop stars and the current player's choice are stored and read back through
 * SaveSystem. A ShopStarItem keeps a PlayerStarData record under its star's id; ShopStars.Load
 * applies a record that exists and writes a default one where none does. CurrentPlayer stores only
 * the id of its star, under playerData. A second Shop() on the same host stands for the next
 * start.
 */
using SaveData;
using Stars;
using Velloran.Engine;

namespace Velloran.Tests.Persistence;

[Collection(GameCollection.NAME)]
public sealed class StarsTests
{
    private static ShopStars Shop() => new([
        new ShopStarItem(new PlayerStar("star_a", moveSpeed: 2.5f, rotationSpeed: 9f)),
        new ShopStarItem(new PlayerStar("star_b", moveSpeed: 3f, rotationSpeed: 10f)),
        new ShopStarItem(new PlayerStar("star_c", moveSpeed: 3.5f, rotationSpeed: 11f), isLocked: false),
    ]);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    [Fact]
    public void A_first_start_stores_locked_defaults_while_memory_keeps_the_designer_speeds()
    {
        using var host = new HeadlessHost();
        var shop = Shop();

        shop.Load();

        // star_c was built unlocked, so this shows that a first load locks the items in memory
        // too.
        Assert.All(shop.Items, item => Assert.True(item.isLocked));
        Assert.Equal([2.5f, 3f, 3.5f], shop.Items.Select(i => i.Star.moveSpeed));
        Assert.Equal([9f, 10f, 11f], shop.Items.Select(i => i.Star.rotationSpeed));
        foreach (var item in shop.Items)
        {
            var record = SaveSystem.Load<PlayerStarData>(item.Star.StarId!)!;
            Assert.Equal((Bits(2.1f), Bits(7f), item.Star.StarId, true), (Bits(record.moveSpeed), Bits(record.rotationSpeed), record.starId, record.isLocked));
        }

        // These stars are built with the designer speeds again, but now records exist, so star_a
        // goes from 2.5 and 9 to 2.1 and 7.
        var nextStart = Shop();
        nextStart.Load();
        Assert.All(nextStart.Items, i => Assert.Equal((2.1f, 7f, true), (i.Star.moveSpeed, i.Star.rotationSpeed, i.isLocked)));
    }

    [Fact]
    public void A_stored_entry_is_applied_whatever_the_designer_set()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new PlayerStarData(3.1f, 9f, "star_b", false), "star_b");
        var shop = Shop();
        // The setup's own save logged star_b too; clearing it lets the zero count below prove that
        // Load does not write an existing record back.
        host.LogLines.Clear();

        shop.Load();

        var entry = shop.Items[1];
        Assert.Equal((3.1f, 9f, false), (entry.Star.moveSpeed, entry.Star.rotationSpeed, entry.isLocked));
        Assert.Equal(0, LogAssert.Count(host, "[info] Data saved: star_b"));
    }

    [Fact]
    public void Saving_an_entry_stores_its_current_speeds_and_lock()
    {
        using var host = new HeadlessHost();
        var entry = Shop().Items[0];
        entry.isLocked = false;
        entry.Star.moveSpeed = 4.25f;

        entry.Save();

        var record = SaveSystem.Load<PlayerStarData>("star_a")!;
        Assert.Equal((4.25f, 9f, false), (record.moveSpeed, record.rotationSpeed, record.isLocked));
    }

    [Fact]
    public void An_entry_without_an_id_cannot_be_stored()
    {
        using var host = new HeadlessHost();
        var entry = new ShopStarItem(new PlayerStar(null));

        Assert.Equal("starId", Assert.Throws<ArgumentNullException>(entry.SaveAsDefault).ParamName);
        Assert.Equal("starId", Assert.Throws<ArgumentNullException>(entry.Save).ParamName);
    }

    [Fact]
    public void The_current_player_stores_the_id_of_the_shared_star_in_use()
    {
        using var host = new HeadlessHost();
        var shop = Shop();
        var player = new CurrentPlayer(shop.Items[0].Star);
        Assert.Null(player.Load());

        player.star = shop.Items[1].Star;
        player.Save();
        // The speed changes after the save: the record holds only the id, and player.star is the
        // same object as the shop's, so it reads 5 without a reload.
        shop.Items[1].Star.moveSpeed = 5f;

        Assert.Equal("star_b", player.Load()!.currentSrarId);
        Assert.Equal(5f, player.star.moveSpeed);
        Assert.Equal(1, LogAssert.Count(host, "[info] Data saved: playerData"));
    }
}
