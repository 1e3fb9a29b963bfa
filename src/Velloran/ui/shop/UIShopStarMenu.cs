/*
 * Keeps the shop screen in step with the shared coin, catalogue and player assets. OnCreate gives
 * the purchase sound its audio source; OnStart copies one cell per catalogue item and fills the
 * labels. After that the player drives it: the unlock button buys a random locked star, and a
 * clicked cell calls back through its delegate to put an unlocked star in use. Both paths change
 * the current player, save it and refresh the labels through UpdateUI.
 */
using System.Collections;
using System.Globalization;
using Audio;
using Scene;
using Stars;
using Velloran.Engine;

/// <summary>
/// The star shop: lists every shop star, shows the balance, the star in use and the price of an
/// unlock; unlocks a random locked star for coins, lets the player pick any unlocked star, and
/// pays coins for a rewarded video. All the state it changes belongs to the shared data assets.
/// </summary>
public class UIShopStarMenu : Component
{
    public const float PURCHASE_FADE_SECONDS = 0.35f;

    internal ScrollView? scrollRect;
    internal Template<UIShopStarCell>? cellTemplate;
    internal Label? costToUnlockText;
    internal Label? coinsText;
    internal UiImage? selectedStarImage;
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

    public int CoinsCount => playerCoins.Value;

    /// <summary>The cells made at start, in catalogue order.</summary>
    public IReadOnlyList<UIShopStarCell> Cells => _cells;

    /// <summary>
    /// A balance equal to the price is enough: at the default 250, 250 coins buy a star and leave
    /// 0, while 249 buy nothing.
    /// </summary>
    private bool IsCanUnlock => CoinsCount >= costToUnclok;

    /// <summary>Bound to the unlock button.</summary>
    public void UnlockRandomStar()
    {
        var locked = LockedItems();
        // Both checks come before the first change, so a refused unlock leaves coins and stars as
        // they were; the first also keeps the draw from indexing an empty list.
        if (locked.Count == 0 || !IsCanUnlock)
            return;
        var item = locked[Random.Range(0, locked.Count)];
        item.isLocked = false;
        playerCoins.Value = CoinsCount - costToUnclok;

        // Read before currentPlayer.star is replaced, because the new star's speeds build on the
        // star used until now: with the default increases, a moveSpeed of 3 gives 3.5 and a
        // rotationSpeed of 2 gives 3. With no star in use, the unlocked star keeps its own speeds.
        var inUse = currentPlayer.star;
        if (inUse is not null)
        {
            item.Star.moveSpeed = inUse.moveSpeed + increaseSpeedValue;
            item.Star.rotationSpeed = inUse.rotationSpeed + increaseRotateSpeedValue;
        }
        currentPlayer.star = item.Star;
        if (selectedStarImage is not null)
            selectedStarImage.Sprite = item.Star.Sprite;
        currentPlayer.Save();
        item.Save();
        UpdateUI();
        PlayPurchaseSound();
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

    private void SetupCells()
    {
        if (cellTemplate is null)
            return;
        var items = shopStars.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var cell = cellTemplate.Copy(scrollRect?.Content?.Entity);
            // ClickOnCell looks the star up by this index, so the catalogue must keep its order
            // once the cells exist.
            cell.index = i;
            cell.shopStarItem = items[i];
            cell.currentPlayer = currentPlayer;
            cell.ClickOnDelegate = ClickOnCell;
            _cells.Add(cell);
        }
    }

    private void UpdateUI()
    {
        if (coinsText is not null)
            coinsText.Text = CoinsCount.ToString(CultureInfo.InvariantCulture);
        if (selectedStarImage is not null)
            selectedStarImage.Sprite = currentPlayer.star?.Sprite;
        if (costToUnlockText is not null)
            costToUnlockText.Text = costToUnclok.ToString(CultureInfo.InvariantCulture);
    }

    private void ClickOnCell(UIShopStarCell cell)
    {
        var item = shopStars.Items[cell.index];
        // Clicking a locked cell changes nothing; such a star is won through the random unlock.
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
        // The fade runs as a sequence beside the game, so the unlock does not wait for it.
        StartSequence(purchaseSound.FadeOut(PURCHASE_FADE_SECONDS));
    }

    private IEnumerator IncreaseCoins(int value)
    {
        playerCoins.Value = CoinsCount + value;
        UpdateUI();
        yield return Wait.NextFrame;
    }
}
