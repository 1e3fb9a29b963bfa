using URL;
using Velloran.Data;
using Velloran.Platform.Sharing;

namespace Velloran.Services;

/// <summary>The links the game's buttons open: its store page and its "about" page.</summary>
public sealed class GameLinks
{
    public const string FILE_NAME = "links.json";

    public GameLinks(URLAsset store, URLAsset about)
    {
        Store = store;
        About = about;
    }

    public URLAsset Store { get; }

    public URLAsset About { get; }

    public static GameLinks LoadShipped() => Load(DataFile.ShippedFolder);

    /// <summary>Reads "links.json"; a link that is not a web address stops start-up, naming the field.</summary>
    public static GameLinks Load(string dataFolder) => Read(DataFile.Read(dataFolder, FILE_NAME));

    public static GameLinks Read(DataNode root)
    {
        var links = new GameLinks(Link(root.Required("store")), Link(root.Required("about")));
        root.EnsureAllRead();
        return links;
    }

    private static URLAsset Link(DataNode node)
    {
        var address = node.AsString();
        if (!LinkOpener.IsWebAddress(address, out _))
            throw node.Error("must be an http or https address");
        return new URLAsset(address);
    }
}
