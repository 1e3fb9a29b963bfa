using Audio;

namespace Velloran.Audio;

/// <summary>Every sound asset of the game, by name, as the designer data lists them.</summary>
public sealed class SoundAssets
{
    public const string MENU = "menu";
    public const string GAME = "game";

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
