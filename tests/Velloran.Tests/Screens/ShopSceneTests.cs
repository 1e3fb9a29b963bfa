/*
 * Runs the star shop as the game ships it, with the real content and the scene made by
 * StarShopSceneBuilder. The first test follows a visit from start to end: buy a star, watch its
 * reveal, switch back to the old one and leave for the menu. It taps at the places where the
 * controls are drawn, so the layout is tested along with the logic. The second measures what a
 * settled frame allocates.
 */
using Velloran.Engine;
using Velloran.Rewards;
using Velloran.Scenes;
using Velloran.Ui;
using static Velloran.Tests.Screens.ScreenPieces;
using Velloran.Tests.Art;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class ShopSceneTests
{
    [Fact]
    public void The_shipped_shop_lists_every_star_and_its_buttons_reach_the_menu()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadShipped();
        var data = content.Data;
        // These lines put the shipped data into a known state before the scene is built from it:
        // first star unlocked and in use, with enough coins for one unlock.
        data.ShopStars.Items[0].isLocked = false;
        data.CurrentPlayer.star = data.ShopStars.Items[0].Star;
        data.Currency.Value = 260;
        host.Runtime.Scenes.Register("MainMenu", _ => { });
        UIShopStarMenu? menu = null;
        host.OpenScene(StarShopSceneBuilder.SCENE_NAME, _ => menu = StarShopSceneBuilder.Build(content));
        host.Steps(2);

        Assert.Equal(data.ShopStars.Items.Length, menu!.Cells.Count);
        Assert.Equal(("260", "250", "Star shop"), (menu.coinsText!.Text, menu.costToUnlockText!.Text, Find(menu, "Title").GetComponent<Label>()!.Text));
        Assert.False(menu.watchVideoButton!.ActiveSelf);
        Assert.Same(data.ShopStars.Items[0].Star.Sprite, menu.selectedStarImage!.Sprite);

        var unlock = Find(menu, "Unlock");
        var unlockLook = unlock.Entity.GetComponent<UnlockButtonLook>()!;
        Assert.False(unlockLook.IsDimmed);
        Assert.Same(UiArt.GoldPill, unlock.Entity.GetComponent<UiImage>()!.Sprite);
        host.TapAt(CentreOf(Find(menu, "Unlock")));
        host.Step();
        // The price of 250 is taken from 260. The 10 left cannot pay for another star, which is
        // why the button dims next.
        Assert.Equal(10, data.Currency.Value);
        // Too few coins left: the button stays but looks it, its words and price still readable.
        Assert.True(unlockLook.IsDimmed);
        Assert.Same(UiArt.GlassPill, unlock.Entity.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(UnlockButtonLook.DimmedText, menu.costToUnlockText!.Colour);
        var fresh = data.CurrentPlayer.star!;
        // The bought star is in use at once, without a tap on its cell.
        Assert.NotSame(data.ShopStars.Items[0].Star, fresh);
        // The new star is revealed: it grows in under sparks, then stands at its size.
        var reveal = menu.starReveal!;
        var star = menu.selectedStarImage!.Transform;
        Assert.True(reveal.IsPlaying);
        // Must be read before the second of running below, by the end of which the star has grown
        // to full size.
        Assert.True(star.LocalScale.X < 0.9f);
        Assert.True(reveal.sparks!.IsPlaying);
        host.RunFor(1f);
        Assert.False(reveal.IsPlaying);
        Assert.Equal(1f, star.LocalScale.X, 3);
        Assert.Equal(0f, reveal.halo!.Colour.A, 3);

        host.TapAt(CentreOf(menu.Cells[0]));
        // The first star is still unlocked, so a tap on its cell brings it back into use.
        Assert.Same(data.ShopStars.Items[0].Star, data.CurrentPlayer.star);

        host.TapAt(CentreOf(Find(menu, "Back")));
        host.Step();
        Assert.Equal("MainMenu", host.ActiveScene.Name);
    }

    /// <summary>
    /// Starts from the parent of the menu's entity, because the title and buttons lie beside the
    /// menu and not under it. A wrong name ends in a null reference.
    /// </summary>
    private static RectTransform Find(UIShopStarMenu menu, string name) =>
        menu.Entity.Parent!.FindChild(name)!.GetComponent<RectTransform>()!;

    [Fact]
    public void A_steady_frame_of_the_shop_with_its_video_ready_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadShipped();
        // Has to come before the scene opens, so that the shop's video can be ready by the time of
        // the measurement.
        Services.AdTestSupport.CompleteAtOnce();
        host.OpenScene(StarShopSceneBuilder.SCENE_NAME, _ => StarShopSceneBuilder.Build(content));
        // Gives one-off work from opening the shop time to finish before the count starts.
        host.Steps(60);
        // Makes sure the measured state is the intended one; with no reward loaded, the zero would
        // describe a different shop.
        Assert.NotNull(RewardedVideoAdManager.Instance?.CoinsRewardedAd?.RewardItem);
        GamePictures.PaintAll();

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(90);

        // The difference is worked out before Equal is called, so the assertion's own allocations
        // are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
