/*
 * Builds a small star shop by hand for tests. The constructor sets up the host and its audio
 * first, then the stars, player and coins, and opens the scene last, because Build reads all of
 * them. Those data objects belong to the fixture and not to the scene, so Reopen gives a new menu
 * over the same stars and balance. The Stored methods read what was saved through SaveSystem,
 * apart from the objects in memory.
 */
using Audio;
using SaveData;
using Stars;
using Velloran.Engine;
using static Velloran.Tests.Screens.ScreenPieces;

namespace Velloran.Tests.Screens;

/// <summary>
/// A fresh host with a bare star shop: three stars, the first unlocked and in use, the others
/// locked, and a balance of the test's choosing. Purchases are heard by a recording device.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random star draw repeatable, and tests count on the star it picks.
    /// </summary>
    public ShopFixture(int balance = 250, int? seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessOptions { RandomSeed = seed });
        Host.Runtime.Audio.Backend = Audio;
        Stars = new ShopStars([
            new ShopStarItem(new PlayerStar("star_a", Picture("star_a"), moveSpeed: 5f, rotationSpeed: 8f), isLocked: false),
            new ShopStarItem(new PlayerStar("star_b", Picture("star_b"), moveSpeed: 5.5f, rotationSpeed: 8.5f)),
            new ShopStarItem(new PlayerStar("star_c", Picture("star_c"), moveSpeed: 6f, rotationSpeed: 9f)),
        ]);
        // Shares the star object of the first item, so tests can compare by reference.
        Player = new CurrentPlayer(Stars.Items[0].Star);
        Coins = new CurrencyAsset(balance);
        // An empty scene is enough: the shop's way back only needs a scene of this name to open.
        Host.Runtime.Scenes.Register("MainMenu", _ => { });
        Host.OpenScene("StarShop", _ => Build());
        // Runs one frame, so tests meet a shop that has already been through its first update.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public ShopStars Stars { get; }

    public CurrentPlayer Player { get; }

    public CurrencyAsset Coins { get; }

    /// <summary>
    /// Set anew whenever Build runs. A menu or cell held from before Reopen belongs to the old
    /// scene, so read it again from here.
    /// </summary>
    public UIShopStarMenu Menu { get; private set; } = null!;

    public Label CoinsText => Menu.coinsText!;

    public ShopStarItem Item(int i) => Stars.Items[i];

    /// <summary>Leaves the shop and opens it again, as going to the menu and back does.</summary>
    public void Reopen()
    {
        Host.Runtime.Scenes.LoadNow("StarShop");
        Host.Step();
    }

    /// <summary>The id stored under "playerData", or null when nothing was stored.</summary>
    public static string? StoredStarInUse() => SaveSystem.Load<PlayerData>(CurrentPlayer.storedKey)?.currentSrarId;

    public static PlayerStarData? StoredEntry(string id) => SaveSystem.Load<PlayerStarData>(id);

    private void Build()
    {
        var (root, list) = ScreenWithList();
        var watch = new Entity("WatchVideo", root);
        // The references are given in the initialiser, so they are in place before Add attaches
        // the menu to its entity.
        Menu = new Entity("Shop", root).Add(new UIShopStarMenu
        {
            scrollRect = list,
            cellTemplate = new Template<UIShopStarCell>("Cell", BuildCell),
            costToUnlockText = Child<Label>(root, "Cost"),
            coinsText = Child<Label>(root, "Coins"),
            selectedStarImage = Child<UiImage>(root, "InUse"),
            watchVideoButton = watch,
            rewardedCoinsText = Child<Label>(watch, "Reward"),
            playerCoins = Coins,
            shopStars = Stars,
            currentPlayer = Player,
            purchaseSound = new PlaySound(new SoundAsset(new AudioClip("purchase", new float[8000], 1, 8000), name: "purchase")),
        });
    }

    /// <summary>
    /// Handed to the cell template as its builder. The marks are plain entities, since tests look
    /// only at whether they are active.
    /// </summary>
    private static void BuildCell(Entity cell)
    {
        cell.AddComponent<RectTransform>();
        cell.Add(new UIShopStarCell
        {
            starImage = Child<UiImage>(cell, "Star"),
            speedTextMesh = Child<Label>(cell, "Speed"),
            selectedMark = new Entity("Selected", cell),
            lockIcon = new Entity("Lock", cell),
            speedCaption = new Entity("SpeedCaption", cell),
            lockedColor = new Rgba(0.2f, 0.2f, 0.3f, 0.8f),
        });
    }



    public void Dispose() => Host.Dispose();
}
