/*
 * Builds the shop screen in a single call to Build. The menu component is created first, because
 * the back action and both buttons take its methods as handlers. The entities are then made from
 * top to bottom, and the labels, images and buttons the menu works with are stored in its fields.
 * Only at the end does the menu join an entity. List cells come from CellTemplate, whose callback
 * builds the children and ties each cell's button to that cell's own component.
 */
using System.Numerics;
using Audio;
using Velloran.Art;
using Velloran.Audio;
using Velloran.Engine;
using Velloran.Rewards;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>
/// The star shop: the balance and the star in use at the top, the unlock and video buttons, and
/// the list of every shop star below, one cell each.
/// </summary>
public static class StarShopSceneBuilder
{
    /// <summary>
    /// Taken from the scene loader's constant, so the two names cannot drift apart.
    /// </summary>
    public const string SCENE_NAME = Scene.SceneLoader.STARS_SHOP;

    private const float MARGIN = ListScreenFrame.MARGIN;
    private const float WIDTH = ListScreenFrame.WIDTH;
    private const float CELL_HEIGHT = 136f;
    private const float ICON = 64f;

    private static Vector2 Top => ListScreenFrame.Top;

    private static Vector2 Bottom => ListScreenFrame.Bottom;

    private static Vector2 Left => ListScreenFrame.Left;

    private static Vector2 Right => ListScreenFrame.Right;

    public static UIShopStarMenu Build(GameContent content)
    {
        var data = content.Data;
        // The cell template and the player's data go in at once; the remaining fields are filled
        // below as their entities come to exist.
        var menu = new UIShopStarMenu
        {
            cellTemplate = CellTemplate(),
            playerCoins = data.Currency,
            shopStars = data.ShopStars,
            currentPlayer = data.CurrentPlayer,
            purchaseSound = new PlaySound(content.Sounds.Get(SoundAssets.PURCHASE)),
        };

        var screen = ListScreenFrame.Open(content, "ShopScreen", "Star shop", "shop_title", menu.BackAction);

        var balance = new Entity("Balance", screen);
        balance.AddComponent<RectTransform>().At(Top, new Vector2(0f, -250f), new Vector2(420f, 90f));
        // The offset works out at 64 / 2 + 90 = 122 from the balance's left, and the amount that
        // follows is placed at 280.
        UiKit.Image(balance, "Coin", UiIcons.Coin, Left, new Vector2(ICON / 2f + 90f, 0f), new Vector2(ICON, ICON));
        menu.coinsText = UiKit.Text(balance, "Coins", "0", 60f, Left, new Vector2(280f, 0f), new Vector2(240f, 80f),
            TextAlign.Left, FontWeight.Bold);

        var inUse = UiKit.Panel(screen, "InUse", Top, new Vector2(0f, -530f), new Vector2(520f, 400f));
        inUse.AddComponent<PanelEntrance>();
        Localize(UiKit.Text(inUse, "Caption", "Your star", 44f, Top, new Vector2(0f, -56f), new Vector2(480f, 70f)), "shop_current");
        // Behind the star: the halo of an unlock's reveal, then the star, then its sparks.
        var halo = UiKit.Image(inUse, "RevealHalo", GameArt.GlowDot, Bottom, new Vector2(0f, 165f), new Vector2(380f, 380f));
        halo.Blend = BlendMode.Additive;
        halo.Colour = Palette.Gold;
        // The halo is 380 wide, larger than the star, so it is kept out of pointer hits.
        halo.RaycastTarget = false;
        // No sprite is given here; the menu holds the image through this field. Preserving the
        // aspect keeps a picture of other proportions undistorted inside the 270 square.
        menu.selectedStarImage = UiKit.Image(inUse, "Star", null, Bottom, new Vector2(0f, 165f), new Vector2(270f, 270f));
        menu.selectedStarImage.Fit = ImageFit.PreserveAspect;
        // Made after the star and the halo because it needs both. It moves the same rect that
        // shows the star in use, and the sparks are created on the star's entity.
        menu.starReveal = inUse.Add(new StarReveal
        {
            star = menu.selectedStarImage.Entity.GetComponent<RectTransform>(),
            halo = halo,
            sparks = SparkBursts.Create(menu.selectedStarImage.Entity, 14, 190f, 0.7f, 40f, Palette.Starlight),
        });

        var unlock = UiKit.PrimaryButton(screen, "Unlock", "Unlock a random star", Top, new Vector2(0f, -840f),
            new Vector2(WIDTH, 130f), menu.UnlockRandomStar);
        // The right inset of 220 makes room for the coin and amount that PriceTag puts at that
        // end.
        Localize(ButtonText(unlock, rightInset: 220f), "shop_unlock");
        menu.costToUnlockText = PriceTag(unlock.Entity, UiIcons.Coin, UiKit.DarkText);
        unlock.Entity.Add(new UnlockButtonLook { menu = menu });

        var watch = UiKit.SecondaryButton(screen, "WatchVideo", "Watch a video", Top, new Vector2(0f, -1000f),
            new Vector2(WIDTH, 120f), menu.ShowRewardedVideo);
        // This label also gives way on the left: 110 units, for the video icon placed at 70.
        Localize(ButtonText(watch, rightInset: 220f, leftInset: 110f), "shop_watch");
        UiKit.Image(watch.Entity, "Video", UiIcons.Video, Left, new Vector2(70f, 0f), new Vector2(ICON, ICON));
        menu.rewardedCoinsText = PriceTag(watch.Entity, UiIcons.Coin, Palette.Starlight);
        menu.watchVideoButton = watch.Entity;

        // The 390 is half the list's height of 780, which puts the lower edge MARGIN above the
        // screen's bottom. Change one and the other must follow.
        var list = UiKit.ScrollList(screen, "Stars", Bottom, new Vector2(0f, MARGIN + 390f), new Vector2(WIDTH, 780f), 12f);
        menu.scrollRect = list;
        // Joined to the scene last, so the menu arrives with the fields set above already filled.
        new Entity("StarShop", screen).Add(menu);
        return menu;
    }

    /// <summary>One cell: the star's picture with a gold ring while it is the star in use, a lock while locked, and its speed.</summary>
    public static Template<UIShopStarCell> CellTemplate() => new("ShopStarCell", root =>
    {
        var (_, button) = ListScreenFrame.PressableRow(root, CELL_HEIGHT, UiArt.CellUnlocked);

        // Made before the star, so that it lies behind it. At 140 against the star's 112 it shows
        // 14 units all round.
        var ring = UiKit.Image(root, "Selected", GameArt.FlashRing, Left, new Vector2(110f, 0f), new Vector2(140f, 140f));
        ring.Colour = Palette.Gold;
        ring.Blend = BlendMode.Additive;
        var star = UiKit.Image(root, "Star", null, Left, new Vector2(110f, 0f), new Vector2(112f, 112f));
        star.Fit = ImageFit.PreserveAspect;
        var lockIcon = UiKit.Image(root, "Lock", UiIcons.Lock, Right, new Vector2(-90f, 0f), new Vector2(ICON, ICON));
        var caption = UiKit.Text(root, "SpeedCaption", "Speed", 30f, Right, new Vector2(-200f, 32f), new Vector2(320f, 44f),
            TextAlign.Right);
        caption.Colour = UiKit.MutedText;
        Localize(caption, "shop_speed");
        var speed = UiKit.Text(root, "Speed", "0.0", 52f, Right, new Vector2(-200f, -16f), new Vector2(320f, 70f),
            TextAlign.Right, FontWeight.Bold);

        var cell = root.Add(new UIShopStarCell
        {
            starImage = star,
            speedTextMesh = speed,
            selectedMark = ring.Entity,
            lockIcon = lockIcon.Entity,
            speedCaption = caption.Entity,
            lockedColor = new Rgba(0.3f, 0.32f, 0.46f, 0.85f),
        });
        // Hooked up inside the callback, once the cell exists, so a press reaches the cell built
        // with this button.
        button.onClick.AddListener(cell.ClickOnCell);
    });

    /// <summary>The button's own label, moved aside for what sits beside it.</summary>
    private static Label ButtonText(UiButton button, float rightInset, float leftInset = 40f)
    {
        // Relies on the kit's buttons having a child named Text with a rect and a label. The
        // exclamation marks check nothing: if the name changes, the next line throws.
        var text = button.Entity.FindChild("Text")!;
        text.GetComponent<RectTransform>()!.Stretch(left: leftInset, right: rightInset);
        return text.GetComponent<Label>()!;
    }

    /// <summary>A number and a coin at the right end of a button; returns the number's label.</summary>
    private static Label PriceTag(Entity button, Sprite coin, Rgba colour)
    {
        UiKit.Image(button, "Coin", coin, Right, new Vector2(-70f, 0f), new Vector2(ICON, ICON));
        // The text starts empty and is written through the returned label, so a caller must keep
        // it, as Build does in the menu's fields.
        var amount = UiKit.Text(button, "Amount", "", 52f, Right, new Vector2(-190f, 0f), new Vector2(160f, 80f),
            TextAlign.Right, FontWeight.Bold);
        amount.Colour = colour;
        return amount;
    }

    private static Label Localize(Label label, string key) => ListScreenFrame.Localize(label, key);
}
