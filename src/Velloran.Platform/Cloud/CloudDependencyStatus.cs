namespace Velloran.Platform.Cloud;

/// <summary>The outcome of the cloud services' prerequisites check.</summary>
public enum CloudDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableUpdateRequired,
    UnavailableOther,
}
