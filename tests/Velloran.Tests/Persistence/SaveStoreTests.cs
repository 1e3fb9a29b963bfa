/*
 * Checks the save store on real files: tests start a HeadlessHost, drive the static SaveSystem,
 * then inspect the files and the host's log lines. The store's folder comes from the running host,
 * so a host must exist before a path is built or a record saved. Round trips are read twice, by
 * the NRBF decoder and by Load. The damaged-file tests start from one valid currency file, which
 * ValidCurrencyFile writes and BadFile alters or replaces before Load meets it.
 */
using System.Formats.Nrbf;
using SaveData;
using Velloran.Engine;

namespace Velloran.Tests.Persistence;

/// <summary>
/// SaveSystem's folder is static state, and sharing one collection keeps xUnit from running these
/// tests in parallel with other classes in it.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SaveStoreTests
{
    /// <summary>
    /// Plain concatenation works because storedDataPath ends with a directory separator. It is read
    /// anew on each call, so the path follows the host now running.
    /// </summary>
    private static string PathOf(string key) => SaveSystem.storedDataPath + key + ".bin";

    /// <summary>Saves, checks the file with the decoder, loads, and compares the members read back.</summary>
    private static void RoundTrip<T>(T record, string key, string typeName, string[] memberNames, Action<T> check) where T : class
    {
        SaveSystem.Save(record, key);

        using (var stream = File.OpenRead(PathOf(key)))
        {
            var decoded = NrbfDecoder.DecodeClassRecord(stream);
            Assert.Equal(typeName, decoded.TypeName.FullName);
            Assert.Equal("Velloran", decoded.TypeName.AssemblyName?.FullName);
            // Names are compared in order, so reordering a record's members fails here as well as
            // renaming one.
            Assert.Equal(memberNames, decoded.MemberNames);
        }

        var loaded = SaveSystem.Load<T>(key);
        Assert.NotNull(loaded);
        check(loaded);
    }

    /// <summary>
    /// Lets floats be compared by bit pattern, since 0f and -0f count as equal as floats while
    /// their bits are 0 and int.MinValue.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    [Fact]
    public void Every_record_comes_back_with_equal_members_from_a_file_the_decoder_reads_by_name()
    {
        using var host = new HeadlessHost();

        RoundTrip(new CurrencyData(-7), "PlayerCurrency", "SaveData.CurrencyData", ["value"],
            r => Assert.Equal(-7, r.value));
        RoundTrip(new GameLevelsSaveData(int.MaxValue), "currentGameLevels", "SaveData.GameLevelsSaveData", ["currentLevelIndex"],
            r => Assert.Equal(int.MaxValue, r.currentLevelIndex));
        // In UTF-8 ü takes two bytes and ✦ three, so the 8 characters of this id fill 11 bytes,
        // and a length counted in characters would cut it short.
        RoundTrip(new LevelData("level_ü✦", 1234, true, false), "level_a", "SaveData.LevelData", ["LevelId", "BestScore", "IsLevelDone", "IsLocked"],
            r => Assert.Equal(("level_ü✦", 1234, true, false), (r.LevelId, r.BestScore, r.IsLevelDone, r.IsLocked)));
        RoundTrip(new LevelData(null, 0, false, true), "level_b", "SaveData.LevelData", ["LevelId", "BestScore", "IsLevelDone", "IsLocked"],
            r => Assert.Equal((null, 0, false, true), (r.LevelId, r.BestScore, r.IsLevelDone, r.IsLocked)));
        // The member's spelling is stored in the file as it stands, and a name that does not match
        // gets a file rejected, as the renamed member in BadFile shows.
        RoundTrip(new PlayerData("star_ice"), "playerData", "SaveData.PlayerData", ["currentSrarId"],
            r => Assert.Equal("star_ice", r.currentSrarId));
        RoundTrip(new PlayerData(null), "playerData", "SaveData.PlayerData", ["currentSrarId"],
            r => Assert.Null(r.currentSrarId));
        RoundTrip(new PlayerStarData(2.1f, float.NegativeZero, "star_gold", true), "star_gold", "SaveData.PlayerStarData", ["moveSpeed", "rotationSpeed", "starId", "isLocked"],
            r =>
            {
                Assert.Equal(Bits(2.1f), Bits(r.moveSpeed));
                Assert.Equal(Bits(float.NegativeZero), Bits(r.rotationSpeed));
                Assert.Equal(("star_gold", true), (r.starId, r.isLocked));
            });
        RoundTrip(new SettingsData(false), "GameSettings", "SaveData.SettingsData", ["isAudioEnabled"],
            r => Assert.False(r.isAudioEnabled));
        RoundTrip(new SettingsData(true), "GameSettings", "SaveData.SettingsData", ["isAudioEnabled"],
            r => Assert.True(r.isAudioEnabled));
    }

    [Fact]
    public void A_save_logs_the_key_and_replaces_a_longer_file_completely()
    {
        using var host = new HeadlessHost();
        // The 300 letters make this file much longer than a currency record, so a second save that
        // only overwrote the start would leave x bytes behind.
        SaveSystem.Save(new LevelData(new string('x', 300), 1, true, true), "PlayerCurrency");
        long longer = new FileInfo(PathOf("PlayerCurrency")).Length;

        SaveSystem.Save(new CurrencyData(125), "PlayerCurrency");

        var bytes = File.ReadAllBytes(PathOf("PlayerCurrency"));
        Assert.True(bytes.Length < longer);
        // 11 is the format's end-of-message record, so the new file stops where its own record
        // does.
        Assert.Equal(11, bytes[^1]);
        Assert.DoesNotContain((byte)'x', bytes);
        Assert.Equal(125, SaveSystem.Load<CurrencyData>("PlayerCurrency")!.value);
        Assert.Equal(2, LogAssert.Count(host, "[info] Data saved: PlayerCurrency"));
    }

    [Fact]
    public void Loading_a_key_never_saved_gives_nothing_and_one_warning_with_the_full_path()
    {
        using var host = new HeadlessHost();

        Assert.Null(SaveSystem.Load<CurrencyData>("PlayerCurrency"));

        var path = Path.Combine(host.DataFolder, "storedData", "PlayerCurrency.bin");
        // Comparing the whole log shows that a missing file brings the warning alone, without the
        // deserialize error of a damaged one.
        Assert.Equal(["[warning] Settings data didn't find in " + path], host.LogLines.Lines);
        Assert.False(SaveSystem.IsExists("PlayerCurrency"));
    }

    /// <summary>
    /// Needs a running host. The save also creates the store folder that the caller writes into,
    /// and adds a log line.
    /// </summary>
    private static byte[] ValidCurrencyFile()
    {
        SaveSystem.Save(new CurrencyData(42), "PlayerCurrency");
        return File.ReadAllBytes(PathOf("PlayerCurrency"));
    }

    public static TheoryData<string> BadFiles => new()
    {
        "empty", "random bytes", "truncated", "header only", "a player record", "a string root", "member renamed", "member of another type",
    };

    private static byte[] BadFile(string kind, byte[] valid)
    {
        switch (kind)
        {
            case "empty":
                return [];
            case "random bytes":
                var noise = new byte[64];
                new Random(7).NextBytes(noise);
                return noise;
            // The last three bytes are the end marker and the upper two bytes of the four-byte
            // value 42, so the stream breaks off inside the number.
            case "truncated":
                return valid[..^3];
            // The stream header is 17 bytes, one record type byte and four 4-byte integers, so no
            // object follows it.
            case "header only":
                return valid[..17];
            // This stream is well formed; only the root's type differs from the one Load asks for.
            case "a player record":
                SaveSystem.Save(new PlayerData("star_gold"), "playerData");
                return File.ReadAllBytes(PathOf("playerData"));
            case "a string root":
                // Header, then a lone string object with id 1 as the root, then the end.
                return [.. valid[..17], 6, 1, 0, 0, 0, 2, (byte)'h', (byte)'i', 11];
            // Both names are five bytes long, so the length prefix still holds and only the letter
            // case of the name is wrong.
            case "member renamed":
                return Replace(valid, "value"u8.ToArray(), "vaLue"u8.ToArray());
            // Counted back from the end come the end marker (1 byte), the value (4) and the
            // library id (4), so the type byte is the tenth from the end. The search starts
            // exactly there, and an earlier 8 cannot be hit. Int32 and Single both take four
            // bytes, so the rest of the stream still lines up.
            case "member of another type":
                // The member's primitive type Int32 (8) becomes Single (11).
                int typeAt = Array.IndexOf(valid, (byte)8, valid.Length - 10);
                var changed = (byte[])valid.Clone();
                changed[typeAt] = 11;
                return changed;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Overwrites the first match in a copy. The two texts must be equally long: a longer
    /// replacement would run over the bytes that follow, a shorter one would leave part of the old
    /// text.
    /// </summary>
    private static byte[] Replace(byte[] data, byte[] find, byte[] with)
    {
        int at = data.AsSpan().IndexOf(find);
        Assert.True(at >= 0);
        var copy = (byte[])data.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_undecodable_file_is_reported_deleted_and_treated_as_missing(string kind)
    {
        using var host = new HeadlessHost();
        // The valid file is saved first, while the arguments are evaluated, and then overwritten
        // with the damaged bytes. That save also makes the folder WriteAllBytes needs.
        File.WriteAllBytes(PathOf("PlayerCurrency"), BadFile(kind, ValidCurrencyFile()));
        // Drops the setup's save lines, so that the count of three below covers the load alone.
        host.LogLines.Clear();

        Assert.Null(SaveSystem.Load<CurrencyData>("PlayerCurrency"));

        var lines = host.LogLines.Lines;
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("[error] Deserialize error: ", lines[0]);
        Assert.True(lines[0].Length > "[error] Deserialize error: ".Length);
        Assert.Equal("[error] File will delete: PlayerCurrency", lines[1]);
        Assert.Equal("[warning] Settings data didn't find in " + PathOf("PlayerCurrency"), lines[2]);
        Assert.False(File.Exists(PathOf("PlayerCurrency")));

        host.LogLines.Clear();
        Assert.Null(SaveSystem.Load<CurrencyData>("PlayerCurrency"));
        Assert.Equal(["[warning] Settings data didn't find in " + PathOf("PlayerCurrency")], host.LogLines.Lines);
    }

    [Fact]
    public void A_save_that_fails_while_writing_keeps_the_previous_record_and_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new LevelData("level_01", 50, true, false), "level_01");
        var before = File.ReadAllBytes(PathOf("level_01"));
        host.LogLines.Clear();

        // A lone surrogate cannot be encoded: the writer fails after the header and class records.
        Assert.ThrowsAny<ArgumentException>(() => SaveSystem.Save(new LevelData("level_\uD800", 99, false, true), "level_01"));

        Assert.Equal(before, File.ReadAllBytes(PathOf("level_01")));
        // The listing covers the whole folder, so a temporary file under any other name would show
        // up here too.
        Assert.Equal([Path.GetFileName(PathOf("level_01"))], Directory.GetFiles(SaveSystem.storedDataPath).Select(Path.GetFileName));
        Assert.Empty(host.LogLines.Lines);
        var kept = SaveSystem.Load<LevelData>("level_01")!;
        Assert.Equal(("level_01", 50), (kept.LevelId, kept.BestScore));
    }

    [Fact]
    public void A_failed_first_save_leaves_no_file_at_all()
    {
        using var host = new HeadlessHost();

        Assert.ThrowsAny<ArgumentException>(() => SaveSystem.Save(new PlayerData("\uDC00"), "playerData"));

        // The record is encoded before the disk is touched, so the store's folder may not even be made.
        Assert.Empty(Directory.Exists(SaveSystem.storedDataPath) ? Directory.GetFiles(SaveSystem.storedDataPath) : []);
        Assert.False(SaveSystem.IsExists("playerData"));
    }

    /// <summary>
    /// Characters such as the colon, star and backslash are legal in Linux file names but have to
    /// be refused there too. The key a..b shows that two dots are refused inside a name, not only
    /// as a path segment.
    /// </summary>
    public static TheoryData<string?> RefusedKeys => new()
    {
        null, "", "..", "a..b", "../PlayerCurrency", "sub/key", "sub\\key", "/abs", "a:b", "a*b", "a?b", "a|b", "a\"b", "a<b", "a>b", "nul\0l", "tab\tkey",
    };

    [Theory]
    [MemberData(nameof(RefusedKeys))]
    public void A_key_that_is_not_a_plain_file_name_is_refused_before_the_disk_is_touched(string? key)
    {
        using var host = new HeadlessHost();

        Assert.ThrowsAny<ArgumentException>(() => SaveSystem.Save(new CurrencyData(1), key!));
        Assert.ThrowsAny<ArgumentException>(() => SaveSystem.Load<CurrencyData>(key!));
        Assert.ThrowsAny<ArgumentException>(() => SaveSystem.IsExists(key!));

        // The folder's absence shows that none of the three calls created it, not even Save.
        Assert.False(Directory.Exists(SaveSystem.storedDataPath));
        Assert.Empty(host.LogLines.Lines);
    }

    [Theory]
    [InlineData("PlayerCurrency")]
    [InlineData("currentGameLevels")]
    [InlineData("playerData")]
    [InlineData("GameSettings")]
    [InlineData("level_01")]
    [InlineData("star_gold")]
    [InlineData("6f1c2a4e-0b7d-4c1a-9f3e-2d5b8a7c6e01")]
    public void The_games_own_keys_pass(string key)
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new CurrencyData(3), key);
        Assert.True(SaveSystem.IsExists(key));
    }

    [Fact]
    public void A_star_record_without_an_id_is_refused_naming_starId()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new PlayerStarData(2f, 8f, null, true));
        Assert.Equal("starId", error.ParamName);
    }

    [Fact]
    public void Deleting_all_save_files_leaves_an_empty_folder_and_nothing_to_load()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new CurrencyData(5), "PlayerCurrency");
        SaveSystem.Save(new SettingsData(false), "GameSettings");

        SaveSystem.DeleteAllSaveFiles();

        Assert.True(Directory.Exists(SaveSystem.storedDataPath));
        Assert.Empty(Directory.EnumerateFileSystemEntries(SaveSystem.storedDataPath));
        Assert.Equal(1, LogAssert.Count(host, "[info] All saved data deleted."));
        Assert.Null(SaveSystem.Load<CurrencyData>("PlayerCurrency"));
        Assert.Null(SaveSystem.Load<SettingsData>("GameSettings"));
    }

    [Fact]
    public void The_store_folder_follows_the_data_folder_of_each_fresh_start()
    {
        string first;
        using (var host = new HeadlessHost())
        {
            first = SaveSystem.storedDataPath;
            Assert.Equal(Path.Combine(host.DataFolder, "storedData") + Path.DirectorySeparatorChar, first);
        }
        // storedDataPath is static, so this part fails if it keeps the folder of the first host.
        using (var host = new HeadlessHost())
        {
            Assert.NotEqual(first, SaveSystem.storedDataPath);
            Assert.StartsWith(host.DataFolder, SaveSystem.storedDataPath);
        }
    }
}
