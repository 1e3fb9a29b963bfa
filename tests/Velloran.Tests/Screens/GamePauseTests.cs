/*
 * Plays the real game scene through EndScreensFixture and checks what pauses the game and what
 * must not. The tests build a scene of their own, wait until play has begun, then act through the
 * device's focus flag, the pause button and taps on the panel. AssertPaused reads the pause flag,
 * the panel, the clock and the sound together, so a pause that is only half applied fails.
 */
using Interfaces;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Tests.Screens;

/// <summary>The pause in the real game scene: focus loss and the pause button, the panel, time and sound.</summary>
[Collection(GameCollection.NAME)]
public sealed class GamePauseTests
{
    /// <summary>
    /// Comparing with the expected flag checks both directions in one helper. With paused false the
    /// clock only has to differ from 0; that it is back at 1 is checked separately in the menu
    /// test.
    /// </summary>
    private static void AssertPaused(EndScreensFixture f, bool paused, string when)
    {
        var pause = f.FindInScene<GamePause>();
        Assert.True(paused == pause.IsPaused, $"{when}: paused should be {paused}");
        Assert.True(paused == pause.panel!.ActiveSelf, $"{when}: the panel");
        Assert.True(paused == (f.Host.Clock.TimeScale == 0f), $"{when}: time scale {f.Host.Clock.TimeScale}");
        Assert.True(paused == f.Host.Runtime.Audio.Held, $"{when}: the sound");
    }

    [Fact]
    public void Losing_focus_pauses_coming_back_does_not_resume_and_the_pause_button_or_resume_does()
    {
        using var f = new EndScreensFixture();
        f.WaitForPlay();
        var device = f.Host.Runtime.Device;

        device.HasFocus = false;
        f.Host.Step();
        AssertPaused(f, true, "focus lost");
        device.HasFocus = true;
        // A whole second passes with the focus back, so a resume that came some frames late would
        // show as well.
        f.Host.RunFor(1f);
        AssertPaused(f, true, "focus back");
        Assert.Equal(GameState.GamePlaying, f.State);

        f.Host.Tap(InputState.PAUSE);
        AssertPaused(f, false, "the pause button again");

        f.Host.Tap(InputState.PAUSE);
        AssertPaused(f, true, "the pause button");
        f.Tap("GameScreens/Pause/Panel/Resume");
        AssertPaused(f, false, "resume");
    }

    [Fact]
    public void The_panel_menu_leaves_for_the_menu_with_time_running()
    {
        using var f = new EndScreensFixture();
        f.WaitForPlay();
        f.Host.Tap(InputState.PAUSE);

        f.Tap("GameScreens/Pause/Panel/Menu");
        f.Host.Step();

        Assert.Equal(EndScreensFixture.MAIN_MENU, f.Host.ActiveScene.Name);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        Assert.False(f.Host.Runtime.Audio.Held);
    }

    [Fact]
    public void Neither_an_ended_game_nor_one_an_ad_holds_still_pauses()
    {
        using var f = new EndScreensFixture();
        f.WaitForPlay();
        // An ad over the game stops time itself and gives it back when it closes.
        f.Host.Clock.TimeScale = 0f;
        f.Host.Runtime.Device.HasFocus = false;
        f.Host.Step();
        Assert.False(f.FindInScene<GamePause>().IsPaused);
        // Focus and time are both restored, so that the lost game below is the one thing left to
        // keep the pause button from working.
        f.Host.Runtime.Device.HasFocus = true;
        f.Host.Clock.TimeScale = 1f;

        f.LoseGame();
        f.Host.Tap(InputState.PAUSE);
        Assert.False(f.FindInScene<GamePause>().IsPaused);
        Assert.True(f.OverEntity.ActiveSelf);
    }
}
