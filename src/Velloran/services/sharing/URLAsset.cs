namespace URL;

/// <summary>A link set by the designer; the code holds no address of its own.</summary>
public class URLAsset
{
    private readonly string _path;

    public URLAsset(string path) => _path = path ?? throw new ArgumentNullException(nameof(path));

    public string Path => _path;

    public override string ToString() => _path;
}
