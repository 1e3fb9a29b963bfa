namespace Velloran.Platform.Ads;

public enum AdFailureCode
{
    NoFill,
    UnknownAdUnit,
    NotReady,
    NoDisplay,
    Internal,
}

/// <summary>Why a load or a showing did not happen.</summary>
public sealed class AdFailure
{
    public AdFailure(AdFailureCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdFailureCode Code { get; }

    public string Message { get; }

    public override string ToString() => "AdFailure(" + Code + ")";
}

/// <summary>The data of a failed-to-load or failed-to-show event.</summary>
public sealed class AdFailureEventArgs : EventArgs
{
    public AdFailureEventArgs(AdFailure failure) => Failure = failure;

    public AdFailure Failure { get; }

    public string Message => Failure.Message;
}
