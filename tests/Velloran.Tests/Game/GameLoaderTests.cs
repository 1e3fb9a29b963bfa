/*
 * Runs GameLoader in three ways: by frames in the booted game, by frames in a bare scene that has
 * no texts yet, and by direct calls on a fresh host with records saved beforehand. The direct
 * tests save first, then load, then compare. Results are read from the designer data in memory
 * and, where storage matters, back from disk through SaveSystem, so a change that reaches only one
 * of the two fails.
 */
using Game;
using Localization;
using SaveData;
using Settings;
using Stars;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Scenes;

namespace Velloran.Tests.Game;

/// <summary>Start-up: the stored data read in the loading scene, and the one announcement that it is done.</summary>
[Collection(GameCollection.NAME)]
public sealed class GameLoaderTests
{
    private const string DID_LOAD = "[info] Data did load.";

    /// <summary>
    /// The loader is given the very objects held in data, so whatever loading changes can be read
    /// there afterwards.
    /// </summary>
    private static GameLoader Loader(DesignerData data) => new()
    {
        playerCurrency = data.Currency,
        gameLevels = data.GameLevels,
        shopStars = data.ShopStars,
        player = data.CurrentPlayer,
    };

    private static string StoredFile(string key) => SaveSystem.FilePath(key);

    [Fact]
    public void The_loading_scene_reads_a_first_start_and_announces_it_once_after_the_texts_and_half_a_second()
    {
        using var game = new BootedGame().Start();
        var host = game.Host;
        // Single fails when the scene holds no loader or more than one, which keeps the later
        // count of announcements meaningful.
        var loader = host.ActiveScene.Roots.Select(root => root.GetComponent<GameLoader>()).Single(found => found is not null)!;
        var raisedAt = new List<float>();
        // Times are collected instead of a flag, so one list shows both how often the event was
        // raised and when.
        loader.didLoadEvent!.AddListener(() => raisedAt.Add(host.Clock.Time));

        // One frame must be enough to read the data; its end is the moment the delay is measured
        // from.
        host.Step();
        float loadedAt = host.Clock.Time;
        Assert.True(File.Exists(StoredFile(CurrentPlayer.storedKey)), "the data was not read in the first frame");
        Assert.True(host.RunUntil(() => LogAssert.Count(host, DID_LOAD) > 0, 2f), "loading never finished");
        // Loading has already finished here, so these two seconds give a repeated announcement the
        // time to show up.
        host.RunFor(2f);

        Assert.Equal(1, LogAssert.Count(host, DID_LOAD));
        Assert.Single(raisedAt);
        // The small lower tolerance absorbs float rounding, the larger upper one the frame in
        // which the delay runs out.
        Assert.InRange(raisedAt[0] - loadedAt, GameLoader.LOADED_DELAY - 1e-4f, GameLoader.LOADED_DELAY + 0.05f);
        Assert.Equal(MainMenuSceneBuilder.SCENE_NAME, host.ActiveScene.Name);

        var data = game.Content.Data;
        var first = data.ShopStars.Items[0];
        Assert.False(first.isLocked);
        Assert.All(data.ShopStars.Items.Skip(1), item => Assert.True(item.isLocked));
        Assert.Same(first.Star, data.CurrentPlayer.star);
        Assert.Equal(first.Star.StarId, SaveSystem.Load<PlayerData>(CurrentPlayer.storedKey)!.currentSrarId);
        Assert.False(SaveSystem.Load<PlayerStarData>(first.Star.StarId!)!.isLocked);
        Assert.True(SaveSystem.Load<PlayerStarData>(data.ShopStars.Items[1].Star.StarId!)!.isLocked);
        // A first start has to leave a file for each of four fixed keys, for every level and for
        // every shop star, even those whose values did not change.
        var keys = new List<string> { CurrencyAsset.StoredKey, GameLevels.storedKey, CurrentPlayer.storedKey, SettingsManager.SettingsStoredKey };
        keys.AddRange(data.GameLevels.Levels.Select(level => level.LevelId!));
        keys.AddRange(data.ShopStars.Items.Select(item => item.Star.StarId!));
        Assert.All(keys, key => Assert.True(File.Exists(StoredFile(key)), key + " was not written"));
        Assert.Equal(data.Currency.Value, SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value);
    }

    [Fact]
    public void A_stored_star_id_of_an_unlocked_shop_star_picks_it_and_writes_nothing()
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        var nova = data.ShopStars.Items[2];
        // The speed of 3.5 is looked for on the star after loading, which shows that the star's
        // own record was applied and not just its id matched.
        SaveSystem.Save(new PlayerStarData(3.5f, 9f, nova.Star.StarId, isLocked: false), nova.Star.StarId!);
        SaveSystem.Save(new PlayerData(nova.Star.StarId), CurrentPlayer.storedKey);
        var playerFile = StoredFile(CurrentPlayer.storedKey);
        // The write time is kept besides the bytes because writing the same content again would
        // leave the bytes equal.
        var written = File.GetLastWriteTimeUtc(playerFile);
        var bytes = File.ReadAllBytes(playerFile);

        Loader(data).LoadData();

        Assert.Same(nova.Star, data.CurrentPlayer.star);
        Assert.Equal(3.5f, data.CurrentPlayer.star!.moveSpeed);
        Assert.Equal(bytes, File.ReadAllBytes(playerFile));
        Assert.Equal(written, File.GetLastWriteTimeUtc(playerFile));
    }

    // The star in use is always an unlocked one: a locked or unknown star gives way to the first.
    [Theory]
    [InlineData("star_nova", "[warning] The star in use, star_nova, is locked")]
    [InlineData("star_gone", "[error] Deserialize error: the record holds values the game cannot use: no shop star has the id 'star_gone'")]
    public void A_stored_star_that_is_locked_or_unknown_gives_way_to_the_first_shop_star_and_says_so(string storedId, string logged)
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        // Only the player record is stored. star_nova is in the shop but has no record that
        // unlocks it, while star_gone matches no shop star, so the two rows reach the fallback by
        // different ways and log different lines.
        SaveSystem.Save(new PlayerData(storedId), CurrentPlayer.storedKey);
        var first = data.ShopStars.Items[0];

        Loader(data).LoadData();

        Assert.Same(first.Star, data.CurrentPlayer.star);
        Assert.False(first.isLocked);
        Assert.Equal(first.Star.StarId, SaveSystem.Load<PlayerData>(CurrentPlayer.storedKey)!.currentSrarId);
        Assert.False(SaveSystem.Load<PlayerStarData>(first.Star.StarId!)!.isLocked);
        // Only the start of the line is compared, so text after it is free to vary.
        Assert.Contains(host.LogLines.Lines, line => line.StartsWith(logged, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_stored_record_without_a_star_id_is_a_first_start_the_first_shop_star_unlocked_and_chosen(string? storedId)
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        // The file exists in this case, so it is the missing id, not a missing file, that makes it
        // a first start.
        SaveSystem.Save(new PlayerData(storedId), CurrentPlayer.storedKey);
        var first = data.ShopStars.Items[0];

        Loader(data).LoadData();

        Assert.Same(first.Star, data.CurrentPlayer.star);
        Assert.False(first.isLocked);
        Assert.False(SaveSystem.Load<PlayerStarData>(first.Star.StarId!)!.isLocked);
        Assert.Equal(first.Star.StarId, SaveSystem.Load<PlayerData>(CurrentPlayer.storedKey)!.currentSrarId);
    }

    [Fact]
    public void A_shop_without_stars_changes_nothing_on_a_first_start()
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        var designerStar = data.CurrentPlayer.star;
        var loader = Loader(data);
        // With an empty shop there is no first star to fall back on, so the designer's star must
        // stay and no player record may be written.
        loader.shopStars = new ShopStars([]);

        loader.LoadPlayerData();

        Assert.Same(designerStar, data.CurrentPlayer.star);
        Assert.False(File.Exists(StoredFile(CurrentPlayer.storedKey)));
    }

    [Fact]
    public void Loading_waits_for_the_texts_however_long_they_take()
    {
        using var host = new HeadlessHost();
        var data = GameContent.LoadShipped().Data;
        GameLoader? loader = null;
        // The scene holds the loader alone, without a LocalizationManager, so the data can load
        // but the texts are never ready until the test adds one.
        host.OpenScene("Loader", _ => loader = new Entity("GameLoader").Add(Loader(data)));
        int raised = 0;
        loader!.didLoadEvent!.AddListener(() => raised++);

        // This is far longer than the loader's delay, so zero announcements proves that it waits
        // for the texts and not just for time.
        host.RunFor(1.5f);
        Assert.Equal(0, raised);
        new Entity("LocalizationManager").AddComponent<LocalizationManager>();
        host.Step();
        Assert.True(LocalizationManager.Instance!.IsReady());
        // The delay is counted from the moment the texts are ready, not from the moment the data
        // was read.
        float readyAt = host.Clock.Time;
        Assert.True(host.RunUntil(() => raised > 0, 1f));

        Assert.InRange(host.Clock.Time - readyAt, GameLoader.LOADED_DELAY - 1e-4f, GameLoader.LOADED_DELAY + 0.05f);
        host.RunFor(1f);
        Assert.Equal(1, raised);
        Assert.Equal(1, LogAssert.Count(host, DID_LOAD));
    }
}
