namespace Velloran.Platform.Ads;

/// <summary>Handed to the start callback: the network and its partner adapters are up.</summary>
public sealed class AdInitializationStatus
{
    internal AdInitializationStatus(bool partnerConsent) => PartnerConsent = partnerConsent;

    /// <summary>Whether the partner adapter had consent when the network started.</summary>
    public bool PartnerConsent { get; }
}
