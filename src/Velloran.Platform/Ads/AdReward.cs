namespace Velloran.Platform.Ads;

/// <summary>What a rewarded ad unit pays: an amount of something named by its type.</summary>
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
