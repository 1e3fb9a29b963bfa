/*
 * Plays the main menu as a player would: buttons are pressed through a MenuFixture, and the
 * results are read from panel state, the active scene, the log and the sound source. xUnit builds
 * a new instance of the class for each test case, so the fixture is fresh each time and Dispose
 * tears it down. Links and Clipboard are recorders that take the place of the real link handler
 * and clipboard. Those two hooks are static and outlive a fixture, so the test that sets them must
 * restore them itself.
 */
using Audio;
using Velloran.Audio;
using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Tests.Art;

namespace Velloran.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection run one after another. They need to here, since they go through
/// static state such as ThemeMusicManager.Instance and LinkOpener.Handler.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class MenusPanelsTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Keeps the addresses in call order, so a test can check both which one was opened and how
    /// many were.
    /// </summary>
    private sealed class Links : ILinkHandler
    {
        public List<Uri> Opened { get; } = new();

        public void Open(Uri address) => Opened.Add(address);
    }

    private sealed class Clipboard : IClipboard
    {
        public List<string> Texts { get; } = new();

        public bool SetText(string text)
        {
            Texts.Add(text);
            return true;
        }
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("CloseIcon")]
    [InlineData("Esc")]
    public void The_about_panel_opens_over_the_menu_and_each_way_out_closes_it(string way)
    {
        var about = _menu.Screen.AboutPanel;
        _menu.Press(_menu.Screen.About);
        Assert.True(about.Root.ActiveInHierarchy);
        Assert.Equal("Press to send the star flying.", FirstLine(about.Root));

        if (way == "Esc")
            _menu.Host.Tap(InputState.BACK);
        else
            _menu.Press(way == "Close" ? about.Close : about.CloseIcon);

        Assert.False(about.Root.ActiveSelf);
        // Closed, the panel lets presses through to the menu again.
        _menu.Press(_menu.Screen.Audio);
        // This tells something only because audio is on before the press: a press swallowed by a
        // panel still in the way would leave the flag true.
        Assert.False(Settings.SettingsManager.Instance!.Settings.isAudioEnabled);
    }

    /// <summary>
    /// Only the text before the first line break is compared, so the rest of the instructions can
    /// change freely. A renamed child ends in a null reference, because the lookups are not
    /// checked.
    /// </summary>
    private static string FirstLine(Entity root) =>
        root.FindChild("Panel")!.FindChild("HowToPlay")!.GetComponent<Label>()!.Text.Split('\n')[0];

    [Fact]
    public void While_the_about_panel_is_open_the_menu_behind_it_takes_no_presses()
    {
        _menu.Press(_menu.Screen.About);
        _menu.Press(_menu.Screen.Play);
        // A press that got through to Play would have left this scene, so the unchanged name shows
        // that it was stopped.
        Assert.Equal("MainMenu", _menu.Host.ActiveScene.Name);
        Assert.True(_menu.Screen.AboutPanel.Root.ActiveSelf);
    }

    [Fact]
    public void The_wheel_panel_spins_offers_a_video_or_not_now_and_esc_puts_it_away()
    {
        var wheel = _menu.Screen.WheelPanel;
        _menu.Press(_menu.Screen.Wheel);
        Assert.True(wheel.Root.ActiveInHierarchy);
        Assert.Equal((true, false, false), (wheel.Spin.Entity.ActiveSelf, wheel.WatchVideo.Entity.ActiveSelf, wheel.NotNow.Entity.ActiveSelf));

        _menu.Press(wheel.Spin);
        Assert.True(wheel.Wheel.IsTurning);
        // The buttons swap as soon as the press is made, while the wheel is still turning, not
        // when it stops.
        Assert.Equal((false, true, true), (wheel.Spin.Entity.ActiveSelf, wheel.WatchVideo.Entity.ActiveSelf, wheel.NotNow.Entity.ActiveSelf));
        Assert.True(_menu.Host.RunUntil(() => !wheel.Wheel.IsTurning, 5f));
        Assert.Contains(_menu.Host.LogLines.Lines, l => l.StartsWith("[info] Current angle: ", StringComparison.Ordinal));
        // Today's spin is used: the video and not now stay.
        _menu.Host.Step();
        Assert.Equal((false, true, true), (wheel.Spin.Entity.ActiveSelf, wheel.WatchVideo.Entity.ActiveSelf, wheel.NotNow.Entity.ActiveSelf));

        _menu.Host.Tap(InputState.BACK);
        Assert.False(wheel.Root.ActiveSelf);
        Assert.Equal("MainMenu", _menu.Host.ActiveScene.Name);
    }

    [Fact]
    public void Where_the_wheel_stops_the_label_under_the_pointer_glows_until_the_next_spin()
    {
        var wheel = _menu.Screen.WheelPanel;
        _menu.Press(_menu.Screen.Wheel);
        for (int spin = 0; spin < 4; spin++)
        {
            // FindIndex below takes the first angle line, so lines from the previous spin must be
            // gone or the wrong label would be compared.
            _menu.Host.LogLines.Clear();
            // The day's own spin is gone after the first round, so later rounds need a granted
            // one. The step that follows gives the panel a frame to react before Spin is pressed.
            if (!wheel.Daily.CanSpin)
                wheel.Daily.Store.GrantExtraSpin();
            _menu.Host.Step();
            _menu.Press(wheel.Spin);
            Assert.Null(wheel.Result.Lit);
            Assert.True(_menu.Host.RunUntil(() => !wheel.Wheel.IsTurning, 5f));
            _menu.Host.Step();

            var lit = wheel.Result.Lit;
            Assert.NotNull(lit);
            var lines = _menu.Host.LogLines.Lines.ToList();
            int angle = lines.FindIndex(l => l.StartsWith("[info] Current angle: ", StringComparison.Ordinal));
            // The label is logged directly after its angle. Without an angle line the index would
            // be -1 and the first line of the log would be compared instead.
            Assert.Equal("[info] " + lit.Text, lines[angle + 1]);
            // The face turned by its angle carries the lit label's middle to within half a sector of the top.
            var at = lit.Entity.GetComponent<RectTransform>()!.AnchoredPosition;
            float turn = wheel.Face.Transform.LocalAngleZ * MathF.PI / 180f;
            // Rotates the label's position counter-clockwise by the face's angle. A label at (100,
            // 0) on a face turned by 90° lands at (0, 100), right under the pointer.
            float x = at.X * MathF.Cos(turn) - at.Y * MathF.Sin(turn), y = at.X * MathF.Sin(turn) + at.Y * MathF.Cos(turn);
            // Atan2 takes x first here, so the angle is measured from straight up: (0, 100) gives
            // 0° and (100, 0) gives 90°. The absolute value treats both sides alike.
            float fromTop = MathF.Abs(MathF.Atan2(x, y)) * 180f / MathF.PI;
            // The X2 sector from 154.6° to 206.3° in MenusWheelTests is about 51.7° wide, so half
            // of it fits just inside this limit.
            Assert.True(fromTop < 26f, $"the lit {lit.Text} is {fromTop}° from the pointer");
            Assert.Equal(Velloran.Art.Palette.Gold, lit.Glow);
        }
    }

    [Fact]
    public void Not_now_opens_the_main_menu_afresh()
    {
        var wheel = _menu.Screen.WheelPanel;
        _menu.Press(_menu.Screen.Wheel);
        _menu.Press(wheel.Spin);
        // Not now is hidden until a spin has begun, so Spin has to be pressed first.
        _menu.Press(wheel.NotNow);

        Assert.Equal("MainMenu", _menu.Host.ActiveScene.Name);
        // The scene has the same name before and after, so only the destroyed old panel proves
        // that the menu was really built again.
        Assert.True(wheel.Root.IsDestroyed);
    }

    [Fact]
    public void The_about_link_opens_the_about_page_and_share_copies_the_description_with_the_store_page()
    {
        var links = new Links();
        var clipboard = new Clipboard();
        // Kept so that the finally block can put it back even when an assertion fails. Otherwise
        // later tests would send their links to this recorder.
        var handler = LinkOpener.Handler;
        LinkOpener.Handler = links;
        ShareSheet.Clipboard = clipboard;
        try
        {
            _menu.Press(_menu.Screen.About);
            _menu.Press(_menu.Screen.AboutPanel.Link);
            // The open panel blocks the menu behind it, so it has to be closed before Share can be
            // pressed.
            _menu.Press(_menu.Screen.AboutPanel.Close);
            _menu.Press(_menu.Screen.Share);

            Assert.Equal([_menu.Content.Links.About.Path], links.Opened.Select(u => u.OriginalString));
            // Single fails on no copy as well as on two, then hands back the one text for the
            // checks on its start and end.
            var shared = Assert.Single(clipboard.Texts);
            Assert.EndsWith("\nGoogle Play: " + _menu.Content.Links.Store.Path, shared);
            Assert.StartsWith("Velloran\n", shared);
        }
        finally
        {
            LinkOpener.Handler = handler;
            ShareSheet.Clipboard = null;
        }
    }

    [Fact]
    public void A_pressed_button_clicks_softly_and_a_press_beside_every_button_does_not()
    {
        var click = ThemeMusicManager.Instance!.Entity.GetComponent<ButtonClickSound>()!.click.AudioSource!;
        _menu.Host.RunFor(0.5f);
        Assert.False(click.IsPlaying);

        // This point must stay free of buttons. A layout change that moves one under it makes the
        // test fail.
        _menu.Host.TapAt(new System.Numerics.Vector2(540f, 1500f));
        Assert.False(click.IsPlaying);

        _menu.Press(_menu.Screen.About);
        Assert.True(click.IsPlaying);
        Assert.Equal(_menu.Content.Sounds.Get(ButtonClickSound.SOUND).Clip, click.Clip);
    }

    [Fact]
    public void A_link_no_program_can_open_leaves_a_note_for_the_player()
    {
        _menu.Press(_menu.Screen.About);
        Assert.NotNull(LinkOpener.FailureNotice);

        // Calls the notice directly with a made-up address, so no link has to fail for real.
        LinkOpener.FailureNotice!(new Uri("https://example.org/"));
        _menu.Host.Step();

        // The note is looked up in the kept scene, not the active one. Single throws on none or
        // several, so destroyed notes of the same name are left out first.
        var note = _menu.Host.Runtime.Scenes.KeptScene.Roots
            .Single(r => r.Name == "ShareToast" && !r.IsDestroyed).FindChild("Toast")!.FindChild("Text")!.GetComponent<Label>()!;
        Assert.Equal("The page could not be opened here", note.Text);
    }

    [Fact]
    public void A_frame_of_the_menu_with_the_wheel_spinning_allocates_nothing()
    {
        // Past the menu theme's cross-fade, whose start is a new sequence.
        _menu.Host.RunFor(ThemeMusicManager.SWITCH_DELAY + ThemeMusicManager.FADE_TIME + 0.5f);
        var wheel = _menu.Screen.WheelPanel;
        _menu.Press(_menu.Screen.Wheel);
        // A top speed it never reaches keeps it speeding up, turning all the while.
        wheel.Wheel.targetSpeed = 1000f;
        wheel.Wheel.damping = 30f;
        wheel.Wheel.Spin();
        // Past the press's click too, whose end is a one-off.
        _menu.Host.Steps(30);
        float angle = wheel.Face.Transform.LocalAngleZ;
        // Done before the counter is read, so whatever the painting allocates is not charged to
        // the measured frames.
        GamePictures.PaintAll();

        // The counter covers the current thread only; allocations on other threads would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _menu.Host.Steps(60);
        // Taken into a local before any assertion, since assertions may allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards the zero above: a wheel that had stopped would also allocate nothing, and the
        // test would prove little.
        Assert.NotEqual(angle, wheel.Face.Transform.LocalAngleZ);
    }
}
