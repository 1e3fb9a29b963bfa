/*
 * Checks which end panel opens as a game is won or lost, on a small scene with its own managers
 * and the built game screens. The bench loads a game with one test condition, raises a flag on it
 * and updates the state manager, and a host step then lets the switch react. Play must come before
 * End, and flags stay raised until a test lowers them.
 */
using Game;
using Interfaces;
using Managers;
using UI;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Screens;

/// <summary>Which panel the in-game switch opens as the game state changes.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndScreenSwitchTests
{
    private sealed class Bench : IDisposable
    {
        public Bench()
        {
            Host.OpenScene("Switch", _ =>
            {
                new Entity("Levels").Add(new GameLevelManager { GameLevels = Levels.Sequence() });
                var managers = new Entity("Managers");
                State = managers.AddComponent<GameStateManager>();
                managers.AddComponent<LevelScoreManager>();
                var screens = GameScreensBuilder.Build(GameContent.LoadShipped());
                Done = screens.gameDoneUi!;
                Over = screens.gameOverUi!;
                // Both panels left open in the scene: the switch closes them at start.
                Done.Entity.SetActive(true);
                Over.SetActive(true);
            });
            // The switch closes the panels in this first frame, so tests begin with both shut.
            Host.Step();
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the host already exists when
        /// the scene is opened there.
        /// </summary>
        public HeadlessHost Host { get; } = new();

        public GameStateManager State { get; private set; } = null!;

        public UIGameDone Done { get; private set; } = null!;

        public Entity Over { get; private set; } = null!;

        /// <summary>
        /// One condition serves all games of a bench, so a flag from an earlier game carries over
        /// unless it is cleared.
        /// </summary>
        public TestCondition Condition { get; } = new();

        public void Play()
        {
            State.LoadedGame([Condition]);
            Host.RunFor(0.5f);
            Host.Step();
            // Confirms that the half second was enough to reach play, so that a later End acts on
            // a running game.
            Assert.Equal(GameState.GamePlaying, State.State());
        }

        public void End(bool success)
        {
            if (success)
                Condition.IsDone = true;
            else
                Condition.IsFail = true;
            // The update reads the raised flag and ends the game; the panel opens in the step
            // after it.
            State.UpdateGame();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Both_panels_are_closed_at_scene_start_whatever_the_scene_left_them()
    {
        using var b = new Bench();

        Assert.False(b.Done.Entity.ActiveSelf);
        Assert.False(b.Over.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ended_game_opens_only_its_own_panel_and_a_loss_starts_the_progress_bar_afresh(bool success)
    {
        using var b = new Bench();
        b.Play();
        // Both values are set away from zero, so a reset can be seen: a win leaves progress at
        // 0.5, a loss makes it 0.
        b.Done.lastProgress = 0.4f;
        b.Done.progress = 0.5f;

        b.End(success);

        Assert.Equal(success, b.Done.Entity.ActiveSelf);
        Assert.Equal(!success, b.Over.ActiveSelf);
        Assert.Equal(success ? 0.5f : 0f, b.Done.progress);
        if (!success)
            Assert.Equal(0f, b.Done.lastProgress);
    }

    [Fact]
    public void A_loss_while_the_game_over_panel_is_still_open_changes_nothing()
    {
        using var b = new Bench();
        b.Play();
        b.End(success: false);
        // Set after the first loss, which would have zeroed them.
        b.Done.lastProgress = 0.4f;
        b.Done.progress = 0.5f;

        // Continued, and lost again before anyone closed the panel.
        b.Condition.IsFail = false;
        b.Play();
        b.End(success: false);

        // The reset belongs to the opening of the panel and not to the loss itself, so with the
        // panel already open both values survive.
        Assert.True(b.Over.ActiveSelf);
        Assert.Equal(0.4f, b.Done.lastProgress);
        Assert.Equal(0.5f, b.Done.progress);
    }

    [Fact]
    public void The_next_game_starting_neither_opens_nor_closes_the_level_complete_panel()
    {
        using var b = new Bench();
        b.Play();
        b.End(success: true);

        b.Condition.IsDone = false;
        b.Play();
        Assert.True(b.Done.Entity.ActiveSelf);

        // Closed by hand this time: the next game must leave the panel shut, just as it left it
        // open before.
        b.Done.Entity.SetActive(false);
        b.Condition.IsDone = false;
        b.Play();
        Assert.False(b.Done.Entity.ActiveSelf);
        Assert.False(b.Over.ActiveSelf);
    }
}
