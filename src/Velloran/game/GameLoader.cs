using System.Collections;
using Localization;
using Stars;
using Velloran.Engine;
using Velloran.Game;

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
    public DidLoadEvent? didLoadEvent = new();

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

    /// <summary>Puts the stored star in use; on a first start the shop's first star is unlocked and chosen.</summary>
    public void LoadPlayerData()
    {
        var current = Required(player, nameof(player));
        var items = Required(shopStars, nameof(shopStars)).Items;
        var record = current.Load();
        if (record is not null && !string.IsNullOrEmpty(record.currentSrarId))
        {
            // An id the shop no longer has leaves the designer's star in place.
            foreach (var item in items)
            {
                if (string.Equals(item.Star.StarId, record.currentSrarId, StringComparison.Ordinal))
                {
                    current.star = item.Star;
                    break;
                }
            }
            return;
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
        didLoadEvent?.Invoke();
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
