using Interfaces;
using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Currency;

/// <summary>
/// The player's coins: one balance, never negative after a change, stored under
/// "PlayerCurrency". Every component that shows or changes coins shares this one asset.
/// </summary>
public class Currency : ICurrency
{
    /// <summary>Its designer value is the balance of the very first start.</summary>
    protected int value;
    protected Sprite? sprite;

    public Currency()
    {
    }

    public Currency(int startingBalance, Sprite? sprite = null)
    {
        value = startingBalance;
        this.sprite = sprite;
    }

    public static string StoredKey { get; } = "PlayerCurrency";

    /// <summary>A negative write leaves 0 in memory and the stored balance as it was.</summary>
    public virtual int Value
    {
        get => value;
        set
        {
            if (value < 0)
            {
                this.value = 0;
                return;
            }
            this.value = value;
            Save();
        }
    }

    public virtual Sprite? Sprite => sprite;

    public virtual void IncreaseValue(int increaseValue)
    {
        Value = Saturate((long)value + increaseValue);
        Save();
    }

    public virtual void DecreaseValue(int decreaseValue)
    {
        Value = Saturate((long)value - decreaseValue);
        Save();
    }

    public void Save() => SaveGuard.Save(new CurrencyData(value), StoredKey);

    public void Load()
    {
        var record = SaveGuard.Load<CurrencyData>(StoredKey, r => r.value < 0 ? FormattableString.Invariant($"a balance of {r.value} coins") : null);
        if (record is null)
            Save();
        else
            value = record.value;
    }

    // A huge reward must not wrap round into a negative balance.
    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}
