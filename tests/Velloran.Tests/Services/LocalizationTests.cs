/*
 * Checks how LocalizationManager picks, reads and serves a locale file, and how LocalizedText puts
 * its texts on labels. Most tests write their own files into a LocaleFolder, open a HeadlessHost
 * on it with a chosen device language, then let StartManager add the manager and run a frame
 * before they look at texts and log lines. The files have to be written before that call, as the
 * manager loads them while it starts. The broken-file cases go straight to ReadJSON without a
 * host, and the last test reads the shipped files instead of written ones.
 */
using Localization;
using Velloran.Engine;

namespace Velloran.Tests.Services;

/// <summary>
/// Classes in one xunit collection do not run in parallel. These tests share static state such as
/// LocalizationManager.Instance and the assets path, so they have to stay in it.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class LocalizationTests
{
    /// <summary>
    /// The step gives the new component a frame to start in, so callers can read texts and the log
    /// at once.
    /// </summary>
    private static LocalizationManager StartManager(HeadlessHost host)
    {
        var manager = new Entity("Localization").AddComponent<LocalizationManager>();
        host.Step();
        return manager;
    }

    /// <summary>
    /// Keys and values are serialized as JSON strings, so quotes and line breaks in them are
    /// escaped. Pairs are written in order and repeats are kept, which the repeated-key test relies
    /// on.
    /// </summary>
    private static string Items(params (string Key, string Value)[] items) =>
        "{\"items\":[" + string.Join(",", items.Select(i =>
            $"{{\"key\":{System.Text.Json.JsonSerializer.Serialize(i.Key)},\"value\":{System.Text.Json.JsonSerializer.Serialize(i.Value)}}}")) + "]}";

    /// <summary>
    /// Belarusian shares the Russian file. French, Ukrainian and Unknown have no file of their own
    /// and fall back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Belarusian, "ru")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Italian, "it")]
    [InlineData(SystemLanguage.French, "en")]
    [InlineData(SystemLanguage.Ukrainian, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_device_language_picks_the_file_and_is_logged(SystemLanguage language, string code)
    {
        // Declared before the host, so it is disposed after it: the folder outlives the host that
        // reads from it.
        using var locales = new LocaleFolder();
        // Each file stores its own code under "lang", so the value read back tells which file was
        // loaded. The second entry makes up the count of 2 expected in the log.
        foreach (var c in new[] { "en", "ru", "de", "it" })
            locales.Write(c, Items(("lang", c), ("other", "x")));
        using var host = locales.Host(language);

        var manager = StartManager(host);

        Assert.True(manager.IsReady());
        Assert.Equal(code, manager.GetLocalizedValue("lang"));
        Assert.Equal(1, LogAssert.Count(host, "[info] System Language is: " + language));
        Assert.Equal(1, LogAssert.Count(host, "[info] Localization is loaded: 2 entries"));
    }

    [Fact]
    public void Texts_are_returned_exactly_and_keys_match_only_exactly()
    {
        using var locales = new LocaleFolder();
        // A byte order mark and members the game does not know are fine.
        locales.Write("en", "{\"version\":3,\"items\":[{\"key\":\"best_score\",\"value\":\"  Best Score \",\"note\":\"x\"}]}", byteOrderMark: true);
        using var host = locales.Host(SystemLanguage.English);

        var manager = StartManager(host);

        Assert.Equal("  Best Score ", manager.GetLocalizedValue("best_score"));
        // This key differs from the stored one only in case, so it is not found and comes back as
        // its own text.
        Assert.Equal("Best_Score", manager.GetLocalizedValue("Best_Score"));
        Assert.Equal("", manager.GetLocalizedValue(""));
    }

    [Fact]
    public void A_missing_file_logs_its_path_and_leaves_the_manager_ready_with_keys_as_texts()
    {
        using var locales = new LocaleFolder();
        // No file has been written, only the empty Locale folder exists, so the German lookup
        // finds nothing.
        using var host = locales.Host(SystemLanguage.German);

        var manager = StartManager(host);

        Assert.True(manager.IsReady());
        Assert.Equal("best_score", manager.GetLocalizedValue("best_score"));
        // FileOf builds the expected path, so the manager has to arrive at the same folder and the
        // same "locale_de.json" name.
        Assert.Equal(1, LogAssert.Count(host, "[error] Did not find file by path: " + locales.FileOf("de")));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[info] Localization is loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row breaks the format in another way: no JSON, a wrong root, a wrong or wrongly cased
    /// member name, a null list, a repeated or missing key, a null entry, a number as value, a
    /// missing bracket. Where a good entry comes first, it must be dropped too, so a table is never
    /// half filled.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[{\"key\":\"a\",\"value\":\"b\"}]")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"value\":\"b\"}]}")]
    [InlineData("{\"Items\":[{\"key\":\"a\",\"value\":\"b\"}]}")]
    [InlineData("{\"items\":null}")]
    [InlineData("{\"items\":[{\"key\":\"a\",\"value\":\"b\"},{\"key\":\"a\",\"value\":\"c\"}]}")]
    [InlineData("{\"items\":[{\"key\":\"a\",\"value\":\"b\"},{\"value\":\"c\"}]}")]
    [InlineData("{\"items\":[{\"key\":\"a\",\"value\":\"b\"},null]}")]
    [InlineData("{\"items\":[{\"key\":\"a\",\"value\":7}]}")]
    [InlineData("{\"items\":[{\"key\":\"a\",\"value\":\"b\"}")]
    public void A_broken_file_gives_an_empty_table_as_a_whole(string text) =>
        Assert.Empty(LocalizationManager.ReadJSON(text));

    [Fact]
    public void A_file_with_a_repeated_key_still_ends_ready_with_an_empty_table()
    {
        using var locales = new LocaleFolder();
        // The repeat empties the whole table, so even the first "Record" is lost and the key shows
        // as its own text. Unlike a missing file, this one still logs that it was loaded, with 0
        // entries.
        locales.Write("it", Items(("best_score", "Record"), ("best_score", "Miglior punteggio")));
        using var host = locales.Host(SystemLanguage.Italian);

        var manager = StartManager(host);

        Assert.True(manager.IsReady());
        Assert.Equal("best_score", manager.GetLocalizedValue("best_score"));
        Assert.Equal(1, LogAssert.Count(host, "[info] Localization is loaded: 0 entries"));
    }

    [Fact]
    public void Localized_text_sets_both_kinds_of_label_once_and_an_empty_key_shows_empty()
    {
        using var locales = new LocaleFolder();
        locales.Write("en", Items(("menu_play", "Play")));
        using var host = locales.Host(SystemLanguage.English);
        var manager = StartManager(host);

        var both = new Entity("Both");
        var label = both.Add(new Label { Text = "placeholder" });
        var worldText = both.Add(new WorldText { Text = "placeholder" });
        both.Add(new LocalizedText { localizedKey = "menu_play" });
        var empty = new Entity("Empty");
        var emptyLabel = empty.Add(new Label { Text = "placeholder" });
        // Added without a localizedKey, so its label must end up empty and not keep the
        // placeholder.
        empty.AddComponent<LocalizedText>();
        host.Step();
        // The labels were set in the step before. Changing the table and stepping again shows that
        // they are not refreshed: both must still read "Play".
        manager.localizedText["menu_play"] = "Changed later";
        host.Step();

        Assert.Equal("Play", label.Text);
        Assert.Equal("Play", worldText.Text);
        Assert.Equal("", emptyLabel.Text);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_entity_and_the_first_survives_scene_changes()
    {
        using var host = new HeadlessHost();
        var first = StartManager(host);

        // The first manager still lives at this point, so this one must give way. The scene change
        // that follows checks that the first is not tied to the scene it was made in.
        var second = StartManager(host);
        host.OpenScene("Other", _ => { });
        host.Step();

        Assert.Same(first, LocalizationManager.Instance);
        Assert.True(second.Entity.IsDestroyed);
        Assert.False(first.Entity.IsDestroyed);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Italian)]
    public void Each_shipped_file_translates_every_key_the_english_one_has(SystemLanguage language)
    {
        using var host = new HeadlessHost();
        var english = LocalizationManager.ReadJSON(File.ReadAllText(LocalizationManager.LocaleFilePath("en")));
        var shipped = LocalizationManager.ReadJSON(File.ReadAllText(LocalizationManager.LocaleFilePath(LocalizationHelper.CodeOf(language))));

        string[] fixedKeys = ["best_score", "levels_cell_keep_play", "levels_cell_tap_play", "levels_cell_tap_replay", "share_social_game_desc"];
        Assert.All(fixedKeys, key => Assert.Contains(key, english.Keys));
        // Sorted key lists are compared whole, so a missing key and a surplus key both fail. The
        // English row compares the file with itself and only tests its values.
        Assert.Equal(english.Keys.Order(), shipped.Keys.Order());
        Assert.All(shipped, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), entry.Key));
        // ShareSocial.ShareText adds the store line directly after this text, so the line break
        // has to come from the translation.
        Assert.EndsWith("\n", shipped["share_social_game_desc"]);
        foreach (var key in new[] { "ad_reward", "ad_skip" })
            Assert.Contains("{0}", shipped[key]);
    }
}
