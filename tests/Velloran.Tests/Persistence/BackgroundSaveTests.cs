using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Velloran.Tests.Persistence;

/// <summary>
/// Saves written on a worker: the frame only queues them, the disk takes them in the order saved
/// (the shop's star, then coins, then choice), their log lines are the saver's, a read of a key
/// waits for its queued write, and the disk's refusals are reported as when written in the frame.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class BackgroundSaveTests
{
    private static readonly TimeSpan _gateTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The real disk, holding every write until opened and noting the order records land in.</summary>
    private sealed class GatedStoreFiles : StoreFiles
    {
        private readonly List<string> _replaced = new();

        public ManualResetEventSlim Gate { get; } = new();

        public IReadOnlyList<string> Replaced
        {
            get
            {
                lock (_replaced)
                    return _replaced.ToList();
            }
        }

        public override Stream OpenWrite(string path)
        {
            if (!Gate.Wait(_gateTimeout))
                throw new TimeoutException("the test never opened the gate");
            return base.OpenWrite(path);
        }

        public override void Replace(string source, string destination)
        {
            base.Replace(source, destination);
            lock (_replaced)
                _replaced.Add(Path.GetFileNameWithoutExtension(destination));
        }
    }

    [Fact]
    public void Records_queued_without_waiting_reach_the_disk_in_the_order_saved_and_a_read_waits_for_its_write()
    {
        using var host = new HeadlessHost();
        var disk = new GatedStoreFiles();
        SaveSystem.Files = disk;
        SaveGuard.WriteInBackground();

        // The disk holds every write, yet each save returns: the frame never waits for it.
        Assert.True(SaveGuard.Save(new PlayerStarData(3f, 90f, "star_ice", false), "star_ice"));
        Assert.True(SaveGuard.Save(new CurrencyData(40), "PlayerCurrency"));
        Assert.True(SaveGuard.Save(new PlayerData("star_ice"), "playerData"));
        Assert.True(SaveGuard.Save(new CurrencyData(35), "PlayerCurrency"));
        Assert.False(File.Exists(SaveSystem.FilePath("star_ice")));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[info] Data saved: ", StringComparison.Ordinal));

        disk.Gate.Set();
        SaveGuard.Flush(host.Runtime);

        Assert.Equal(["star_ice", "PlayerCurrency", "playerData", "PlayerCurrency"], disk.Replaced);
        Assert.Equal(
            ["[info] Data saved: star_ice", "[info] Data saved: PlayerCurrency", "[info] Data saved: playerData", "[info] Data saved: PlayerCurrency"],
            host.LogLines.Lines.Where(l => l.StartsWith("[info] Data saved: ", StringComparison.Ordinal)));
        Assert.Equal(35, SaveSystem.Load<CurrencyData>("PlayerCurrency")!.value);
        Assert.Equal("star_ice", SaveSystem.Load<PlayerData>("playerData")!.currentSrarId);

        // Read straight after a save, with no flush asked for: the read waits for the write.
        SaveGuard.Save(new CurrencyData(77), "PlayerCurrency");
        Assert.Equal(77, SaveGuard.Load<CurrencyData>("PlayerCurrency")!.value);
        Assert.False(Directory.EnumerateFiles(SaveSystem.storedDataPath, "*" + SaveSystem.TEMP_SUFFIX).Any(), "no temporary file is left");
    }

    [Fact]
    public void A_write_the_disk_refuses_in_the_background_is_logged_told_once_and_leaves_the_old_record()
    {
        using var host = new HeadlessHost();
        var disk = new FaultyStoreFiles();
        SaveSystem.Files = disk;
        SaveGuard.WriteInBackground();
        SaveGuard.Save(new CurrencyData(5), "PlayerCurrency");
        SaveGuard.Flush(host.Runtime);

        disk.Fault = (op, path) => op == "write-after" ? FaultyStoreFiles.DiskFull(path) : null;
        Assert.True(SaveGuard.Save(new CurrencyData(6), "PlayerCurrency"));
        SaveGuard.Flush(host.Runtime);

        var error = Assert.Single(host.LogLines.Lines, l => l.StartsWith("[error] Cannot save ", StringComparison.Ordinal));
        Assert.Contains(SaveSystem.FilePath("PlayerCurrency"), error);
        Assert.Contains("No space left on device", error);
        Assert.Equal(SaveFaultKind.DiskFull, SaveGuard.FirstFault);
        Assert.Equal(SaveFaultKind.DiskFull, SaveGuard.TakeNotice());
        Assert.Null(SaveGuard.TakeNotice());
        disk.Fault = (_, _) => null;
        Assert.Equal(5, SaveGuard.Load<CurrencyData>("PlayerCurrency")!.value);
    }

    [Fact]
    public void A_fault_of_the_game_in_a_background_write_is_raised_on_the_frame_loop()
    {
        using var host = new HeadlessHost();
        SaveSystem.Files = new FaultyStoreFiles { Fault = (op, _) => op == "replace" ? new InvalidOperationException("not the disk") : null };
        SaveGuard.WriteInBackground();
        SaveGuard.Save(new CurrencyData(5), "PlayerCurrency");
        SaveGuard.Flush(host.Runtime);

        var raised = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("not the disk", raised.Message);
    }
}
