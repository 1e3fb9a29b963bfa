/*
 * Runs CurrencyAsset through loads, gains, losses and direct writes, then compares the balance in
 * memory and the record on disk with what is expected. Each row of Changes starts from its own
 * host and optional stored record, and the first character of its change picks the operation. A
 * separate test checks that a negative write leaves neither a log line nor a record.
 */
using System.Globalization;
using SaveData;
using Velloran.Engine;

namespace Velloran.Tests.Persistence;

[Collection(GameCollection.NAME)]
public sealed class CoinsTests
{
    /// <summary>
    /// Stands for a missing record both in the rows and in Stored, so no file can be told from a
    /// stored 0.
    /// </summary>
    private const int NO_FILE = int.MinValue;

    private static int Stored() => SaveSystem.Load<CurrencyData>("PlayerCurrency")?.value ?? NO_FILE;

    // stored balance (or none), designer balance, change, balance after, stored after
    public static TheoryData<int, int, string, int, int> Changes => new()
    {
        { NO_FILE, 0, "load", 0, 0 },
        { 7, 50, "load", 7, 7 },
        { 100, 0, "+25", 125, 125 },
        { 10, 0, "+-1000", 0, 0 },
        { 10, 0, "-30", 0, 0 },
        { 10, 0, "-4", 6, 6 },
        { 10, 0, "=-5", 0, 10 },
        { 10, 0, "=0", 0, 0 },
        { 10, 0, "+2147483647", int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_balance_never_goes_below_zero_and_only_a_negative_write_goes_unsaved(int stored, int designer, string change, int balance, int storedAfter)
    {
        using var host = new HeadlessHost();
        if (stored != NO_FILE)
            SaveSystem.Save(new CurrencyData(stored), "PlayerCurrency");
        var coins = new CurrencyAsset(designer);
        coins.Load();

        // The first character is cut off before parsing: "+-1000" adds -1000 to 10 and must stop
        // at 0. "load" matches no case below, so only Load has run.
        int amount = change == "load" ? 0 : int.Parse(change[1..], CultureInfo.InvariantCulture);
        switch (change[0])
        {
            case '+':
                coins.IncreaseValue(amount);
                break;
            case '-':
                coins.DecreaseValue(amount);
                break;
            case '=':
                coins.Value = amount;
                break;
        }

        Assert.Equal(balance, coins.Value);
        Assert.Equal(storedAfter, Stored());
    }

    [Fact]
    public void A_negative_write_logs_no_save()
    {
        using var host = new HeadlessHost();
        var coins = new CurrencyAsset(10);
        // Lines logged during set-up would fail the empty check below.
        host.LogLines.Clear();

        coins.Value = -5;

        Assert.Empty(host.LogLines.Lines);
        Assert.False(SaveSystem.IsExists("PlayerCurrency"));
    }
}
