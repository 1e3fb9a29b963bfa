using Game;
using Settings;
using Stars;
using Velloran.Gameplay;

namespace Velloran.Game;

/// <summary>Every data asset of the game, read once at start and shared for the whole run.</summary>
public sealed class DesignerData
{
    public required GameLevels GameLevels { get; init; }

    /// <summary>The target layouts by name, as the games refer to them.</summary>
    public required IReadOnlyDictionary<string, GameTargetPoints> Layouts { get; init; }

    /// <summary>The play fields by name, as the games refer to them.</summary>
    public IReadOnlyDictionary<string, FieldLayout> Fields { get; init; } = new Dictionary<string, FieldLayout>();

    public required RandomGameStar RandomGameStar { get; init; }

    public required ShopStars ShopStars { get; init; }

    public required CurrentPlayer CurrentPlayer { get; init; }

    public required CurrencyAsset Currency { get; init; }

    public required SettingsAsset Settings { get; init; }

    /// <summary>Coins a lucky wheel multiplier of 1 pays; X4 pays four times as many.</summary>
    public int WheelBaseReward { get; init; } = DesignerDataLoader.DEFAULT_WHEEL_BASE_REWARD;
}
