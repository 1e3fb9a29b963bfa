using System.Diagnostics.CodeAnalysis;

namespace Velloran.Platform.Ads;

/// <summary>What a rewarded ad unit pays: an amount of something named by its type.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "Also a unit's reward setting, not only an event's payload.")]
public sealed class AdReward : EventArgs
{
    public AdReward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }

    public double Amount { get; }

    public string Type { get; }

    public override string ToString() => $"{Amount} {Type}";
}
