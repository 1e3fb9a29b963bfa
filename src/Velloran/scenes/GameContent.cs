using Velloran.Audio;
using Velloran.Game;
using Velloran.Rewards;
using Velloran.Services;

namespace Velloran.Scenes;

/// <summary>
/// The designer data and sounds of one run, read once at start and shared by every scene; the
/// game changes them in memory as it is played.
/// </summary>
public sealed class GameContent
{
    public GameContent(DesignerData data, SoundAssets sounds, GameLinks links, AdSettings ads)
    {
        Data = data;
        Sounds = sounds;
        Links = links;
        Ads = ads;
    }

    public DesignerData Data { get; }

    public SoundAssets Sounds { get; }

    /// <summary>The store page and the about page the menu's buttons lead to.</summary>
    public GameLinks Links { get; }

    /// <summary>The ad units and the ad network's timings of this build.</summary>
    public AdSettings Ads { get; }

    /// <summary>Reads the shipped data with its pictures; malformed data throws, naming the file and field.</summary>
    public static GameContent LoadShipped()
    {
        // The four read different files and share nothing: reading them at once shortens start-up.
        // Each result is taken on its own, so a failure surfaces as itself, not wrapped.
        var sounds = Task.Run(SoundAssetReader.Load);
        var links = Task.Run(GameLinks.LoadShipped);
        var ads = Task.Run(AdSettingsFile.LoadShipped);
        var data = DesignerDataLoader.LoadShipped(ContentArt.Sprite);
        return new(data, sounds.GetAwaiter().GetResult(), links.GetAwaiter().GetResult(), ads.GetAwaiter().GetResult());
    }
}
