using System.Collections;
using Localization;
using Stars;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Persistence;

namespace Game;

/// <summary>
/// Loads the stored data once when the loading scene starts, waits for the texts of the device
/// language and a short moment more, then says so through <see cref="didLoadEvent"/>.
/// </summary>
public class GameLoader : Component, IWiredComponent
{
    public const float LOADED_DELAY = 0.5f;

    public CurrencyAsset? playerCurrency;
    public GameLevels? gameLevels;
    public ShopStars? shopStars;
    public CurrentPlayer? player;
    public DidLoadEvent didLoadEvent = new();

    /// <summary>Raised once loading is done; the scene wires what follows to it.</summary>
    public sealed class DidLoadEvent : DesignerEvent
    {
    }

    /// <summary>A loader of the run's designer data, wired as the loading scene has it.</summary>
    public static GameLoader For(DesignerData data) => new()
    {
        playerCurrency = data.Currency,
        gameLevels = data.GameLevels,
        shopStars = data.ShopStars,
        player = data.CurrentPlayer,
    };

    protected override void OnStart() => StartSequence(LoadAsyncData());

    private IEnumerator LoadAsyncData()
    {
        LoadData();
        while (LocalizationManager.Instance is not { } texts || !texts.IsReady())
            yield return Wait.NextFrame;
        yield return Wait.Seconds(LOADED_DELAY);
        DataDidLoad();
    }

    public void LoadData()
    {
        Required(playerCurrency, nameof(playerCurrency)).Load();
        var levels = Required(gameLevels, nameof(gameLevels));
        levels.Load();
        // Asking for the current level unlocks and stores it, so the level list shows the
        // first level playable from the very first start.
        levels.CurrentLevel();
        Required(shopStars, nameof(shopStars)).Load();
        LoadPlayerData();
    }

    /// <summary>
    /// Puts the stored star in use; on a first start the shop's first star is unlocked and chosen.
    /// The star in use is always an unlocked one: when its own record was lost, the first star
    /// takes its place as on a first start.
    /// </summary>
    public void LoadPlayerData()
    {
        var current = Required(player, nameof(player));
        var shop = Required(shopStars, nameof(shopStars));
        var items = shop.Items;
        // A record naming no shop star is unusable and was deleted, so it never gets here.
        var record = current.Load(shop);
        if (record is not null && !string.IsNullOrEmpty(record.currentSrarId))
        {
            foreach (var item in items)
            {
                if (!string.Equals(item.Star.StarId, record.currentSrarId, StringComparison.Ordinal))
                    continue;
                // A record the disk would not give stays as it is; the star plays on in memory.
                if (SaveGuard.IsUnreadable(item.Star.StarId!))
                    item.isLocked = false;
                if (!item.isLocked)
                {
                    current.star = item.Star;
                    return;
                }
                Log.Warning($"The star in use, {record.currentSrarId}, is locked because its record was unreadable: its unlock and speed upgrades are lost, and the first shop star is in use again.");
                break;
            }
        }
        if (items.Length == 0)
            return;
        var first = items[0];
        first.isLocked = false;
        first.Save();
        current.star = first.Star;
        current.Save();
    }

    private void DataDidLoad()
    {
        Log.Info("Data did load.");
        didLoadEvent.Invoke();
    }

    private static T Required<T>(T? field, string name) where T : class =>
        field ?? throw new InvalidOperationException($"GameLoader has no {name}.");

    public void CheckWiring(WiringCheck check)
    {
        check.Require(playerCurrency, nameof(playerCurrency));
        check.Require(gameLevels, nameof(gameLevels));
        check.Require(shopStars, nameof(shopStars));
        check.Require(player, nameof(player));
    }
}
