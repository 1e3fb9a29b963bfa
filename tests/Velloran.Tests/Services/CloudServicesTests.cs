/*
 * Checks how the cloud services start and what they record. StartServices copies the services'
 * template and runs one frame; with a test status set beforehand the dependency check is done by
 * then, so its outcome can be read at once. Other tests look at the manager's single instance, at
 * its handlers on the static messaging events and at the analytics file, whose lines are read back
 * as JSON. Events reach that file only while collection is switched on.
 */
using System.Text.Json;
using Game;
using Velloran.Engine;
using Velloran.Platform.Cloud;
using Velloran.Scenes;

namespace Velloran.Tests.Services;

[Collection(GameCollection.NAME)]
public sealed class CloudServicesTests
{
    private static Entity StartServices(HeadlessHost host)
    {
        var entity = CloudServicesTemplate.Create().Copy();
        host.Step();
        return entity;
    }

    private static CloudServicesInitManager StartManager(HeadlessHost host) =>
        StartServices(host).GetComponent<CloudServicesInitManager>()!;

    [Fact]
    public void With_the_prerequisites_in_place_analytics_and_messaging_start_and_the_token_stays_out_of_the_log()
    {
        using var host = new HeadlessHost();
        CloudServices.UseTestStatus(CloudDependencyStatus.Available);

        var manager = StartManager(host);
        string? token = null;
        // Subscribes after the manager has started and still gets the token; the checks below need
        // its value to search for it.
        CloudMessaging.TokenReceived += (_, e) => token = e.Token;
        CloudMessaging.Deliver(new CloudMessage("news-sender"));

        Assert.Same(CloudApp.DefaultInstance, manager.App);
        Assert.True(CloudAnalytics.IsCollectionEnabled);
        Assert.True(CloudMessaging.TokenRegistrationOnInitEnabled);
        Assert.Equal(1, LogAssert.Count(host, "[info] Received a registration token."));
        Assert.Equal(1, LogAssert.Count(host, "[info] Received a new message from: news-sender"));
        Assert.False(string.IsNullOrEmpty(token));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains(token!, StringComparison.Ordinal));
        // The log file on disk is searched as well as the lines kept in memory.
        Assert.DoesNotContain(token!, File.ReadAllText(Path.Combine(host.DataFolder, Log.FILE_NAME)));
    }

    [Fact]
    public void Missing_prerequisites_log_one_error_and_start_nothing()
    {
        using var host = new HeadlessHost();
        CloudServices.UseTestStatus(CloudDependencyStatus.UnavailableMissing);

        var manager = StartManager(host);
        host.Steps(5);
        // With collection off the event is dropped, and not even the file is created.
        CloudAnalytics.LogEvent("game_start", ("LevelIndex", 0));

        Assert.Null(manager.App);
        Assert.Equal(["[error] Could not resolve all cloud services dependencies: UnavailableMissing"],
            host.LogLines.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)));
        Assert.False(CloudAnalytics.IsCollectionEnabled);
        Assert.Equal(0, CloudMessaging.TokenHandlerCount);
        Assert.Equal(0, CloudMessaging.MessageHandlerCount);
        Assert.False(File.Exists(CloudAnalytics.FilePath));
    }

    [Fact]
    public void The_check_on_the_machine_completes_off_the_frame_loop()
    {
        using var host = new HeadlessHost();

        // No test status is set here, so the machine's own check runs on a worker. App may still
        // be null after the first frame, which is why the test waits for it.
        var manager = StartManager(host);

        Assert.True(host.RunUntilWorkersFinish(() => manager.App is not null));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_a_destroyed_one_leaves_the_messaging_events()
    {
        using var host = new HeadlessHost();
        CloudServices.UseTestStatus(CloudDependencyStatus.Available);
        var first = StartManager(host);

        // The entity is kept rather than its manager, since this copy is already destroyed after
        // its first frame.
        var second = StartServices(host);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, CloudServicesInitManager.Instance);
        Assert.Equal(1, CloudMessaging.TokenHandlerCount);
        // The handlers are removed within Destroy itself; no frame runs before the counts are
        // read.
        first.Entity.Destroy();
        Assert.Equal(0, CloudMessaging.TokenHandlerCount);
        Assert.Equal(0, CloudMessaging.MessageHandlerCount);
    }

    [Fact]
    public void Game_events_carry_where_the_player_is_as_json_lines_while_collection_is_on()
    {
        using var host = new HeadlessHost();
        var levels = Levels.Sequence(count: 3);
        var coins = new CurrencyAsset(40);
        var tracker = CloudServicesTemplate.AddLevelAnalytics(levels, coins);
        var state = new Entity("State").AddComponent<GameStateManager>();
        CloudAnalytics.SetAnalyticsCollectionEnabled(true);

        state.LoadedGame([new TestCondition()]);
        host.RunFor(0.6f);
        // Moves the player on between the two events, so each must record the place at its own
        // moment: level_0/game1 for the start, level_1/game2 for the loss.
        levels.SwitchToNextLevel();
        levels.CurrentLevel().ShowNextGame();
        state.GameOver();
        host.Steps(3);
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);
        // The same load and the same 0.6 s wrote game_start before; now collection is off, so the
        // list must still end with game_lost.
        state.LoadedGame([new TestCondition()]);
        host.RunFor(0.6f);

        var events = File.ReadAllLines(CloudAnalytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["game_start", "game_lost"], events.Select(e => e.GetProperty("event").GetString()));
        var lost = events[1].GetProperty("parameters");
        Assert.Equal(1, lost.GetProperty("LevelIndex").GetInt32());
        Assert.Equal("level_1", lost.GetProperty("LeveName").GetString());
        Assert.Equal("level_1/game2", lost.GetProperty("GameName").GetString());
        Assert.Equal(40, lost.GetProperty("PlayerCoins").GetInt32());
        Assert.Equal("level_0/game1", events[0].GetProperty("parameters").GetProperty("GameName").GetString());
        Assert.Equal(1, tracker.data!.LevelIndex);
    }

    [Fact]
    public void The_analytics_file_keeps_the_newest_whole_events_under_its_cap()
    {
        using var host = new HeadlessHost();
        CloudAnalytics.SetAnalyticsCollectionEnabled(true);
        int events = 0;
        // At 60 bytes a line, this many events would fill twice the cap; the last check confirms
        // that some were indeed dropped.
        for (; events < 2 * CloudAnalytics.MAX_FILE_BYTES / 60; events++)
            CloudAnalytics.LogEvent("tick", ("Index", events));
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);

        Assert.True(new FileInfo(CloudAnalytics.FilePath).Length <= CloudAnalytics.MAX_FILE_BYTES);
        var kept = File.ReadAllLines(CloudAnalytics.FilePath)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("Index").GetInt32())
            .ToList();
        Assert.Equal(events - 1, kept[^1]);
        // Consecutive numbers from the first kept event to the last show that only the oldest were
        // cut, with no gap; parsing each line shows that none was cut in half.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        Assert.True(kept.Count < events);
    }
}
