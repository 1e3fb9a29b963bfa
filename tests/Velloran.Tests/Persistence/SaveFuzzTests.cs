/*
 * Damages saved records in many ways and checks that each load ends in one of two states: a record
 * was returned, or its file is gone. The tests share one key and the _kinds table, which pairs a
 * loader with a saver of a sample record for each kind. LoadSurvives writes the damaged bytes
 * straight to the record's path, past the saver, and then loads them. An exception from any load
 * fails the test.
 */
using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Velloran.Tests.Persistence;

/// <summary>
/// Damaged records never crash or hang a load: random bytes, every truncation and every single
/// bit flip of a real record either decode to a record or are deleted as unreadable.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SaveFuzzTests
{
    private const string KEY = "fuzzed";

    /// <summary>
    /// Load tells whether a record came back, and Save writes a sample of the same kind under KEY.
    /// Where a second argument is given, it returns a problem text for values to refuse, or null to
    /// accept them.
    /// </summary>
    private static readonly (Func<string, bool> Load, Action Save)[] _kinds =
    [
        (k => SaveSystem.Load<CurrencyData>(k, r => r.value < 0 ? "negative" : null) is not null, () => SaveSystem.Save(new CurrencyData(1234), KEY)),
        (k => SaveSystem.Load<GameLevelsSaveData>(k) is not null, () => SaveSystem.Save(new GameLevelsSaveData(3), KEY)),
        (k => SaveSystem.Load<LevelData>(k) is not null, () => SaveSystem.Save(new LevelData("level_01 ünïcødé", 99, true, false), KEY)),
        (k => SaveSystem.Load<PlayerData>(k) is not null, () => SaveSystem.Save(new PlayerData("star_gold"), KEY)),
        (k => SaveSystem.Load<PlayerStarData>(k, r => StarSpeedLimits.Default.Problem(r.moveSpeed, r.rotationSpeed)) is not null, () => SaveSystem.Save(new PlayerStarData(2.1f, 7f, "star_gold", true), KEY)),
        (k => SaveSystem.Load<SettingsData>(k) is not null, () => SaveSystem.Save(new SettingsData(true), KEY)),
    ];

    /// <summary>Loads <paramref name="bytes"/> as the kind's record; a record that is not used must be gone.</summary>
    private static void LoadSurvives(Func<string, bool> load, byte[] bytes, string what)
    {
        var path = SaveSystem.FilePath(KEY);
        File.WriteAllBytes(path, bytes);
        bool read = load(KEY);
        // Damage may still decode, so a returned record passes whatever it holds. Only an unread
        // file that stays on disk is wrong.
        Assert.True(read || !File.Exists(path), what + ": an unread record was left behind");
    }

    [Fact]
    public void Every_truncation_and_every_bit_flip_of_each_record_kind_loads_or_is_deleted()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        int loads = 0;
        foreach (var (load, save) in _kinds)
        {
            // Overwrites or recreates the file, which the kind before used under the same key.
            save();
            var original = File.ReadAllBytes(SaveSystem.FilePath(KEY));
            for (int length = 0; length < original.Length; length++, loads++)
                LoadSurvives(load, original[..length], $"cut at {length}");
            for (int bit = 0; bit < original.Length * 8; bit++, loads++)
            {
                // A fresh copy each time, so exactly one bit differs from the original.
                var flipped = (byte[])original.Clone();
                // Bit 13, for example, lies in byte 1 and is flipped with the mask 1 << 5, which
                // is 32.
                flipped[bit / 8] ^= (byte)(1 << (bit % 8));
                LoadSurvives(load, flipped, $"bit {bit} flipped");
            }
            // The untouched record still reads.
            File.WriteAllBytes(SaveSystem.FilePath(KEY), original);
            Assert.True(load(KEY));
        }
        // A record of n bytes gives n cuts and 8n flips, so the six samples must total at least
        // 334 bytes (9 × 334 = 3006). This guards against loops that run over almost nothing.
        Assert.True(loads > 3000, $"only {loads} damaged records were tried");
    }

    [Fact]
    public void Random_bytes_of_any_length_load_or_are_deleted()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        // Nothing has been saved yet in this test, and File.WriteAllBytes does not create folders.
        Directory.CreateDirectory(SaveSystem.storedDataPath);
        // The fixed seed repeats the same inputs, so a failing index can be run again.
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var bytes = new byte[random.Next(0, 300)];
            random.NextBytes(bytes);
            // Half of them start as a real record does, to get past the first checks.
            if (i % 2 == 0 && bytes.Length > 17)
                bytes[0] = 0;
            LoadSurvives(_kinds[i % _kinds.Length].Load, bytes, $"random input {i}");
        }
    }

    [Fact]
    public void A_file_past_the_record_bound_is_not_read_but_deleted_as_unreadable()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        SaveSystem.Save(new CurrencyData(5), KEY);
        var path = SaveSystem.FilePath(KEY);
        // Starts with a valid record, so only its length, past the bound by the record's own size,
        // can be the reason to refuse it.
        var huge = File.ReadAllBytes(path).Concat(new byte[SaveSystem.MAX_RECORD_BYTES]).ToArray();
        File.WriteAllBytes(path, huge);

        Assert.Null(SaveSystem.Load<CurrencyData>(KEY));

        Assert.False(File.Exists(path));
        Assert.Equal(
            [
                $"[error] Deserialize error: the file holds more than {SaveSystem.MAX_RECORD_BYTES} bytes, more than any record",
                "[error] File will delete: " + KEY,
                "[warning] Settings data didn't find in " + path,
            ],
            host.LogLines.Lines.Skip(1));
    }
}
