using Audio;

namespace Velloran.Audio;

/// <summary>Every sound asset of the game, by name, as the designer data lists them.</summary>
public sealed class SoundAssets
{
    public const string MENU = "menu";
    public const string GAME = "game";
    public const string WIN = "win";
    public const string COINS = "coins";
    public const string PURCHASE = "purchase";

    /// <summary>The target chimes, one picked at random per hit.</summary>
    public static IReadOnlyList<string> Hits { get; } = ["hit1", "hit2", "hit3", "hit4", "hit5"];

    /// <summary>Every sound the game plays; the sounds file must name each of them.</summary>
    public static IReadOnlyList<string> Played { get; } = [.. Hits, WIN, COINS, PURCHASE, MENU, GAME];

    private readonly Dictionary<string, SoundAsset> _byName;

    public SoundAssets(IReadOnlyList<SoundAsset> all)
    {
        All = all;
        _byName = new Dictionary<string, SoundAsset>(all.Count, StringComparer.Ordinal);
        foreach (var asset in all)
            _byName.Add(asset.Name, asset);
    }

    /// <summary>In the order of the file.</summary>
    public IReadOnlyList<SoundAsset> All { get; }

    public SoundAsset Menu => Get(MENU);

    public SoundAsset Game => Get(GAME);

    public SoundAsset Get(string name) =>
        _byName.TryGetValue(name, out var asset) ? asset : throw new KeyNotFoundException($"No sound asset is called '{name}'.");
}
