namespace Velloran.Platform.Ads;

/// <summary>A request for an ad. The house network serves its own promotion, so there is nothing to target.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>A request with default settings: no targeting, keywords or test devices.</summary>
    public static AdRequest CreateDefault() => new();
}
