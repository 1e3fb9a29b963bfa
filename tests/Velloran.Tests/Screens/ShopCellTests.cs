/*
 * Checks the cells of the star shop: how they are laid out, what a click does and how they look
 * when locked or unlocked. Each test opens its own ShopFixture with three stars, of which only the
 * first is unlocked and in use. Cell and menu methods are called directly, without taps, and a
 * host step follows where the display has to catch up. Effects are then read from the cells, the
 * current player and the saved data.
 */
using Velloran.Engine;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class ShopCellTests
{
    [Fact]
    public void One_cell_per_shop_star_in_catalogue_order()
    {
        using var shop = new ShopFixture();

        Assert.Equal([0, 1, 2], shop.Menu.Cells.Select(c => c.index));
        Assert.Equal(shop.Stars.Items, shop.Menu.Cells.Select(c => c.shopStarItem));
        Assert.All(shop.Menu.Cells, c => Assert.Same(c.Entity.Parent, shop.Menu.scrollRect!.Content!.Entity));
        Assert.Equal(shop.Stars.Items.Select(i => i.Star.Sprite), shop.Menu.Cells.Select(c => c.starImage!.Sprite));
    }

    [Fact]
    public void Clicking_a_locked_cell_changes_nothing()
    {
        using var shop = new ShopFixture();

        shop.Menu.Cells[1].ClickOnCell();

        Assert.Same(shop.Item(0).Star, shop.Player.star);
        // Null means that nothing was written at all, which is stricter than finding the old
        // star's id.
        Assert.Null(ShopFixture.StoredStarInUse());
    }

    [Fact]
    public void Clicking_an_unlocked_cell_takes_its_star_into_use_and_stores_it()
    {
        using var shop = new ShopFixture();
        // Set on the same item object the cell refers to, so the cell sees the change without
        // being rebuilt.
        shop.Item(2).isLocked = false;

        shop.Menu.Cells[2].ClickOnCell();
        shop.Host.Step();

        Assert.Same(shop.Item(2).Star, shop.Player.star);
        Assert.Equal("star_c", ShopFixture.StoredStarInUse());
        Assert.Same(shop.Item(2).Star.Sprite, shop.Menu.selectedStarImage!.Sprite);
        Assert.Equal([false, false, true], shop.Menu.Cells.Select(c => c.selectedMark!.ActiveSelf));
    }

    [Fact]
    public void Cells_tint_locked_stars_hide_their_speed_and_show_an_unlock_at_once()
    {
        using var shop = new ShopFixture(balance: 250);
        var cells = shop.Menu.Cells;

        Assert.Equal([Rgba.White, cells[1].lockedColor, cells[2].lockedColor], cells.Select(c => c.starImage!.Colour));
        Assert.Equal(["5.0", "5.5", "6.0"], cells.Select(c => c.speedTextMesh!.Text));
        // The speed of a locked star is written into its label but made fully transparent, so the
        // texts above are checked for locked cells too.
        Assert.Equal([1f, 0f, 0f], cells.Select(c => c.speedTextMesh!.Colour.A));
        Assert.Equal([false, true, true], cells.Select(c => c.lockIcon!.ActiveSelf));
        Assert.Equal([true, false, false], cells.Select(c => c.speedCaption!.ActiveSelf));
        Assert.Equal([true, false, false], cells.Select(c => c.selectedMark!.ActiveSelf));

        shop.Menu.UnlockRandomStar();
        shop.Host.Step();

        // Finds whichever star was drawn; Single also proves that just one was unlocked.
        var fresh = cells.Single(c => c.index > 0 && !c.shopStarItem!.isLocked);
        // The speed 5.5 belongs to star_b, so this relies on the fixture's fixed seed. Another
        // seed or an extra random draw beforehand could pick star_c, with 6.0.
        Assert.Equal((Rgba.White, "5.5", 1f), (fresh.starImage!.Colour, fresh.speedTextMesh!.Text, fresh.speedTextMesh.Colour.A));
        Assert.Equal((false, true), (fresh.lockIcon!.ActiveSelf, fresh.speedCaption!.ActiveSelf));
        // The new star is the only one marked, so unlocking also takes it into use.
        Assert.Equal(cells.Select(c => c == fresh), cells.Select(c => c.selectedMark!.ActiveSelf));
    }

    [Fact]
    public void The_back_button_opens_the_main_menu()
    {
        using var shop = new ShopFixture();

        shop.Menu.BackAction();
        shop.Host.Step();

        Assert.Equal("MainMenu", shop.Host.ActiveScene.Name);
    }
}
