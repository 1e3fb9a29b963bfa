/*
 * Boots the whole game on a store that fails on demand and checks the menu, the log, the note on
 * screen and the files left behind. StartUp builds the game, lets a test seed records, swaps in
 * the faulty disk and runs until the main menu is open. Faults are functions of operation and
 * path, so a test can break one step on one file, and change or lift the fault while the game
 * runs. SaveGuard holds the first fault and the single notice, and SaveProblemNote shows it to the
 * player.
 */
using SaveData;
using Settings;
using UI;
using Velloran.Persistence;
using Velloran.Scenes;
using Velloran.Ui;

namespace Velloran.Tests.Persistence;

/// <summary>
/// The disk saying no, at start-up and during play: the game reaches the menu and plays on from
/// memory, logs which file failed and why, tells the player once, and never writes over a record
/// it could not read.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SaveFaultTests
{
    /// <summary>
    /// Limits a fault to paths inside the save folder, so the store's work on other paths still
    /// succeeds.
    /// </summary>
    private static bool IsRecord(string path) => path.Contains(SaveSystem.FOLDER_NAME, StringComparison.Ordinal);

    // fault class, the disk's answer, what the player is told, what the log names
    public static TheoryData<string, Func<string, string, Exception?>, SaveFaultKind, string> StartUpFaults => new()
    {
        { "full disk at open", (op, path) => op == "write" && IsRecord(path) ? FaultyStoreFiles.DiskFull(path) : null, SaveFaultKind.DiskFull, "No space left on device" },
        { "full disk mid-write", (op, path) => op == "write-after" ? FaultyStoreFiles.DiskFull(path) : null, SaveFaultKind.DiskFull, "No space left on device" },
        { "no permission", (op, path) => op is "write" or "read" or "folder" && IsRecord(path) ? FaultyStoreFiles.NoPermission(path) : null, SaveFaultKind.NoPermission, "is denied" },
        { "read-only folder", (op, path) => op is "folder" or "write" ? FaultyStoreFiles.ReadOnly(path) : null, SaveFaultKind.ReadOnly, "Read-only file system" },
        { "too-long path", (op, path) => IsRecord(path) && op != "exists" ? FaultyStoreFiles.TooLong(path) : null, SaveFaultKind.Other, "too long" },
    };

    /// <summary>
    /// The order matters: the game is built first, then beforeStart seeds records while the faulty
    /// disk is not yet in place, and only then does Start load through it.
    /// </summary>
    private static BootedGame StartUp(FaultyStoreFiles? disk = null, Action? beforeStart = null)
    {
        var game = new BootedGame();
        beforeStart?.Invoke();
        if (disk is not null)
            SaveSystem.Files = disk;
        game.Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == MainMenuSceneBuilder.SCENE_NAME, 5f), "the main menu never opened");
        // Callers read the note as soon as this returns, so the open menu is given some more time
        // to run first.
        host.RunFor(0.5f);
        return game;
    }

    private static string? NoteText() => SaveProblemNote.Current?.Shown?.Text;

    /// <summary>
    /// Looks the text up in the English locale file itself, so the note is compared with what ships
    /// and not with the code that shows it.
    /// </summary>
    private static string NoteFor(SaveFaultKind kind)
    {
        // The host runs in English.
        var items = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Localization.LocalizationManager.LocaleFilePath("en"))).RootElement.GetProperty("items");
        foreach (var item in items.EnumerateArray())
        {
            if (item.GetProperty("key").GetString() == SaveProblemNote.TextKey(kind))
                return item.GetProperty("value").GetString()!;
        }
        // A missing text must fail the test here; returning null would let it match a note that
        // was never shown.
        throw new InvalidOperationException("no text for " + kind);
    }

    /// <summary>
    /// In the "full disk mid-write" row, opening the file works, the stream takes 20 bytes and then
    /// throws. The log must then give "No space left on device" with a path in the save folder, and
    /// both FirstFault and the note must say DiskFull.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartUpFaults))]
    public void A_disk_fault_at_start_up_still_opens_the_menu_logs_the_file_and_reason_and_tells_the_player_once(
        string fault, Func<string, string, Exception?> answer, SaveFaultKind told, string reason)
    {
        using var game = StartUp(new FaultyStoreFiles { Fault = answer });
        var host = game.Host;

        // The short prefix takes in failed loads as well as failed saves, since some rows break
        // reading too.
        var errors = host.LogLines.Lines.Where(l => l.StartsWith("[error] Cannot ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count > 0, fault + ": nothing was logged");
        Assert.All(errors, line => Assert.Contains(SaveSystem.storedDataPath, line));
        Assert.Contains(errors, line => line.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(told, SaveGuard.FirstFault);
        Assert.Equal(NoteFor(told), NoteText());
        // The note on screen has already used up the notice, so nothing is left to tell a second
        // time.
        Assert.Null(SaveGuard.TakeNotice());
        // Play goes on from memory: the first star is in use and unlocked.
        var data = game.Content.Data;
        Assert.Same(data.ShopStars.Items[0].Star, data.CurrentPlayer.star);
        Assert.False(data.ShopStars.Items[0].isLocked);
    }

    [Fact]
    public void A_directory_in_place_of_each_record_is_a_fault_of_the_disk_and_is_left_alone()
    {
        using var game = StartUp(beforeStart: () =>
        {
            // A folder bearing the record's file name cannot be replaced by a file, so the save
            // fails for a reason that is neither space, permission nor a read-only disk, and
            // counts as Other.
            foreach (var key in new[] { global::Currency.Currency.StoredKey, SettingsManager.SettingsStoredKey, "level_01", "star_gold" })
                Directory.CreateDirectory(SaveSystem.FilePath(key));
        });
        var host = game.Host;

        Assert.Contains(host.LogLines.Lines, l => l.StartsWith("[error] Cannot save " + SaveSystem.FilePath(global::Currency.Currency.StoredKey), StringComparison.Ordinal));
        Assert.Equal(SaveFaultKind.Other, SaveGuard.FirstFault);
        Assert.Equal(NoteFor(SaveFaultKind.Other), NoteText());
        Assert.True(Directory.Exists(SaveSystem.FilePath(global::Currency.Currency.StoredKey)));
    }

    [Fact]
    public void A_record_the_disk_will_not_read_is_never_written_over_with_defaults()
    {
        byte[]? stored = null;
        // Still empty when the fault is built. The lambda captures the variable, not its value, so
        // it sees the path that beforeStart fills in before any load.
        var path = "";
        using var game = StartUp(
            new FaultyStoreFiles { Fault = (op, p) => op == "read" && p == path ? FaultyStoreFiles.NoPermission(p) : null },
            () =>
            {
                path = SaveSystem.FilePath(global::Currency.Currency.StoredKey);
                SaveSystem.Save(new CurrencyData(777), global::Currency.Currency.StoredKey);
                stored = File.ReadAllBytes(path);
            });
        var host = game.Host;
        var coins = game.Content.Data.Currency;

        // This change would normally be saved. The key is marked unreadable, so the new balance
        // must stay in memory.
        coins.IncreaseValue(5);

        // The stored 777 could not be read, so the balance started from 0 and holds only the 5
        // just added.
        Assert.Equal(5, coins.Value);
        Assert.Equal(stored, File.ReadAllBytes(path));
        Assert.True(SaveGuard.IsUnreadable(global::Currency.Currency.StoredKey));
        Assert.Contains("[error] Cannot load " + path + ": Access to the path '" + path + "' is denied.", host.LogLines.Lines);
        Assert.Equal(SaveFaultKind.NoPermission, SaveGuard.FirstFault);
    }

    [Fact]
    public void A_save_failing_during_play_keeps_the_change_in_memory_and_the_note_is_shown_once()
    {
        var disk = new FaultyStoreFiles();
        using var game = StartUp(disk);
        var host = game.Host;
        Assert.Null(NoteText());
        var settings = SettingsManager.Instance!.Settings;
        var menu = host.ActiveScene.Roots.Select(r => r.GetComponent<UIMainMenu>()).Single(m => m is not null)!;
        // The settings record from the healthy start, which the failed saves below must leave byte
        // for byte as it is.
        var before = File.ReadAllBytes(SaveSystem.FilePath(SettingsManager.SettingsStoredKey));
        bool wasEnabled = settings.isAudioEnabled;

        // Fails after the file is open and partly written, the case in which a half-written
        // temporary file could be left behind.
        disk.Fault = (op, path) => op == "write-after" ? FaultyStoreFiles.DiskFull(path) : null;
        menu.SwitchAudio();
        host.RunFor(0.2f);
        var firstNote = SaveProblemNote.Current!.Shown;
        menu.SwitchAudio();
        menu.SwitchAudio();
        host.RunFor(0.2f);

        // Three switches, an odd number, leave the setting opposite to where it began, although
        // none of them reached the disk.
        Assert.Equal(!wasEnabled, settings.isAudioEnabled);
        Assert.Equal(before, File.ReadAllBytes(SaveSystem.FilePath(SettingsManager.SettingsStoredKey)));
        Assert.Empty(Directory.GetFiles(SaveSystem.storedDataPath, "*" + SaveSystem.TEMP_SUFFIX));
        // Each failed save is logged, one line per switch, while the player still sees only the
        // first note.
        Assert.Equal(3, host.LogLines.Lines.Count(l => l.StartsWith("[error] Cannot save " + SaveSystem.FilePath(SettingsManager.SettingsStoredKey), StringComparison.Ordinal)));
        Assert.NotNull(firstNote);
        Assert.Same(firstNote, SaveProblemNote.Current.Shown);
        Assert.Equal(NoteFor(SaveFaultKind.DiskFull), firstNote!.Text);

        // The disk recovers: the next save goes through.
        disk.Fault = (_, _) => null;
        // The fourth switch brings the setting back to its first value, and this time the record
        // must be readable from disk.
        menu.SwitchAudio();
        Assert.Equal(wasEnabled, SaveSystem.Load<SettingsData>(SettingsStoredKeyName)!.isAudioEnabled);
    }

    private static string SettingsStoredKeyName => SettingsManager.SettingsStoredKey;
}
