/*
 * Checks the lucky wheel without the menu around it: a SpinWheelController turns a bare section
 * entity in a headless host. The constructor steps the host once, so tests start from a wheel that
 * has had its first frame. A spin is started with Spin and run until IsTurning is false, after
 * which the log holds two info lines, the angle and then its label. The table behind LabelAt is
 * checked both at its bounds and against the colours WheelArt paints. The last test covers the
 * buttons of UILuckyWheel alone.
 */
using System.Globalization;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class MenusWheelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Entity _section;
    private readonly SpinWheelController _wheel;

    public MenusWheelTests()
    {
        var panel = new Entity("Wheel");
        _section = new Entity("RotateSection", panel);
        _wheel = panel.Add(new SpinWheelController { rotateSection = _section });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private float Angle => Normalised(_section.Transform.LocalAngleZ);

    /// <summary>
    /// Brings a negative angle into the range the label table reads: -90 becomes 270. One turn is
    /// added at most, so it suits angles above -360, and values from 0 up pass unchanged.
    /// </summary>
    private static float Normalised(float degrees) => degrees < 0f ? degrees + 360f : degrees;

    /// <summary>
    /// Keeps info lines only, so that messages of other levels cannot upset the counts in the
    /// tests.
    /// </summary>
    private List<string> Lines() => _host.LogLines.Lines.Where(l => l.StartsWith("[info] ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// False means the wheel was still turning after 15 seconds, so callers have to assert the
    /// result.
    /// </summary>
    private bool SpinToTheEnd() => _host.RunUntil(() => !_wheel.IsTurning, 15f);

    /// <summary>
    /// The cases sit close to the sector bounds. An upper bound belongs to its own sector: 206.3
    /// still reads X2 and 206.31 reads X5. X2 spans the top, so 359.9, 360 and 0 agree, while
    /// angles outside 0 to 360 and NaN have no label.
    /// </summary>
    [Theory]
    [InlineData(0f, "X2")]
    [InlineData(25f, "X2")]
    [InlineData(25.5f, "X3")]
    [InlineData(65f, "X3")]
    [InlineData(116f, "X1")]
    [InlineData(154.5f, "X6")]
    [InlineData(154.6f, "X2")]
    [InlineData(206.3f, "X2")]
    [InlineData(206.31f, "X5")]
    [InlineData(245.4f, "X1")]
    [InlineData(295.7f, "X4")]
    [InlineData(335.9f, "X4")]
    [InlineData(359.9f, "X2")]
    [InlineData(360f, "X2")]
    [InlineData(-0.01f, null)]
    [InlineData(360.01f, null)]
    [InlineData(float.NaN, null)]
    public void Each_angle_reads_the_label_of_its_sector(float angle, string? label) =>
        Assert.Equal(label, SpinWheelController.LabelAt(angle));

    [Fact]
    public void The_painted_sector_at_each_angle_is_the_one_the_table_names()
    {
        var image = WheelArt.Wheel(256);
        string[] labels = ["X1", "X2", "X3", "X4", "X5", "X6"];
        // Clockwise from the top: a wheel turned counter-clockwise by z shows this angle under the pointer.
        for (float clockwise = 1.5f; clockwise < 360f; clockwise += 3f)
        {
            float radians = clockwise * MathF.PI / 180f;
            // Samples a circle of radius 85 around the centre (128, 128). Rows count downwards,
            // hence the minus before the cosine: 0° reads (128, 43) and 90° reads (213, 128).
            int x = (int)(128 + MathF.Sin(radians) * 85), y = (int)(128 - MathF.Cos(radians) * 85);
            // Red is in the lowest byte of the pixel, then green, then blue; each is scaled to 0
            // to 1 below.
            uint p = image.Pixels[y * image.Width + x];
            var painted = new Rgba((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f);
            // Takes the closest label colour instead of an exact match, so slight shading in the
            // picture does no harm.
            string nearest = labels.MinBy(l => Distance(painted, WheelArt.LabelColour(l)))!;
            string expected = SpinWheelController.LabelAt(clockwise)!;
            // The seams are painted light; a sample on one tells nothing.
            if (Distance(painted, WheelArt.LabelColour(expected)) > 0.35f && NearSeam(clockwise))
                continue;
            Assert.True(expected == nearest, $"at {clockwise}° the picture shows {nearest}, the table says {expected}");
        }
    }

    /// <summary>
    /// A sample is skipped only if it is near a bound and its colour is also off, so a wrong colour
    /// in mid-sector still fails. The distance does not wrap: 1° counts as 359° away from a bound
    /// at 360.
    /// </summary>
    private static bool NearSeam(float clockwise) =>
        SpinWheelController.Sectors.Any(s => MathF.Abs(s.UpTo - clockwise) < 2f);

    /// <summary>
    /// Sums the differences of the three colour channels; alpha is left out.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void The_wheel_starts_at_a_whole_random_angle_and_stays_there_without_a_spin()
    {
        float start = _section.Transform.LocalAngleZ;
        // The range is -180 to 179 in whole degrees; the extra 0.01 leaves room for rounding in
        // the stored rotation.
        Assert.InRange(start, -180f, 179.01f);
        Assert.Equal(MathF.Round(start), start, 3);

        _host.RunFor(3f);

        // Compared without a tolerance, so even the slightest drift over the three seconds fails.
        Assert.Equal(start, _section.Transform.LocalAngleZ);
        Assert.Empty(Lines());
    }

    [Fact]
    public void A_spin_turns_the_wheel_stops_it_and_logs_the_angle_then_its_label()
    {
        float start = Angle;
        _wheel.Spin();
        _host.Step();
        Assert.True(_wheel.IsTurning);
        float travelled = 0f, last = start;
        // The condition doubles as a meter, adding up how far the wheel moved since the last
        // check.
        Assert.True(_host.RunUntil(() =>
        {
            float now = Angle, step = now - last;
            // Passing 360 shows up as a large negative step: from 359 to 1 is -358, and adding 360
            // gives the true 2. This holds as long as the wheel moves less than half a turn
            // between checks.
            travelled += step < -180f ? step + 360f : step;
            last = now;
            return !_wheel.IsTurning;
        }, 15f), "the wheel never stopped");

        // At its top speed the wheel turns about 170° a second, for at least a tenth of a second.
        Assert.True(travelled > 15f, $"the wheel turned only {travelled}°");
        float final = Angle;
        var lines = Lines();
        Assert.Equal(2, lines.Count);
        // The invariant culture keeps the decimal point the same on every machine. The logged
        // angle is the one in the 0 to 360 range, not the raw local angle.
        Assert.Equal("[info] Current angle: " + final.ToString(CultureInfo.InvariantCulture), lines[0]);
        Assert.Equal("[info] " + SpinWheelController.LabelAt(final), lines[1]);

        _host.RunFor(1f);
        Assert.Equal(final, Angle);
        Assert.Equal(2, Lines().Count);
    }

    [Fact]
    public void Each_spin_draws_its_own_hold_time_of_a_tenth_to_one_second()
    {
        var holds = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            _wheel.Spin();
            // Read straight after Spin, without a step, so the time must be drawn in that call.
            holds.Add(_wheel.HoldTime);
            Assert.True(SpinToTheEnd());
        }
        Assert.All(holds, h => Assert.InRange(h, SpinWheelController.MIN_HOLD_SECONDS, SpinWheelController.MAX_HOLD_SECONDS));
        // The times are random, so a few repeats are allowed: at least 7 of the 12 must differ.
        Assert.True(holds.Distinct().Count() > 6, "hold times repeat: " + string.Join(", ", holds));
        // Two lines for each of the 12 spins.
        Assert.Equal(24, Lines().Count);
    }

    [Fact]
    public void A_longer_hold_keeps_the_wheel_turning_longer()
    {
        // Same start, same speed-up: the time to stop grows with the hold time drawn.
        var runs = new List<(float Hold, float Seconds)>();
        for (int i = 0; i < 6; i++)
        {
            _wheel.Spin();
            float began = _host.Clock.Time;
            Assert.True(SpinToTheEnd());
            runs.Add((_wheel.HoldTime, _host.Clock.Time - began));
        }
        // Sorted by hold time, so the first and last runs are the extremes and give the clearest
        // difference.
        runs.Sort((a, b) => a.Hold.CompareTo(b.Hold));
        var (shortHold, shortTime) = runs[0];
        var (longHold, longTime) = runs[^1];
        // Speeding up and slowing down cost the same in both runs and cancel out. Holds of 0.2 and
        // 0.9 should differ by 0.7 seconds; the 0.05 on either side allows for time passing in
        // whole frames.
        Assert.InRange(longTime - shortTime, longHold - shortHold - 0.05f, longHold - shortHold + 0.05f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_top_speed_of_two_or_less_stops_on_the_first_frame_where_it_stands(float targetSpeed)
    {
        _wheel.targetSpeed = targetSpeed;
        float start = Angle;
        _wheel.Spin();
        _host.Step();

        Assert.False(_wheel.IsTurning);
        Assert.Equal(start, Angle, 3);
        var lines = Lines();
        // Even a spin that goes nowhere ends in the normal way, with its angle and label logged.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("[info] Current angle: ", lines[0]);
        Assert.Equal("[info] " + SpinWheelController.LabelAt(Angle), lines[1]);
    }

    [Fact]
    public void Spinning_again_mid_spin_starts_over_from_rest_where_the_wheel_is()
    {
        _wheel.Spin();
        // Shorter than the minimum hold of a tenth of a second, so the first spin cannot have
        // ended yet.
        _host.RunFor(0.08f);
        Assert.True(_wheel.IsTurning);
        float at = Angle;
        _wheel.Spin();
        _host.Step();
        // From speed 0 the first frame moves only a few degrees.
        float moved = Normalised(Angle - at);
        // The difference is normalised for a wheel that passes 360: from 359 to 2 is -357, which
        // becomes 3. The lower bound makes sure that it moved at all.
        Assert.InRange(moved, 0.01f, 5f);
        Assert.True(SpinToTheEnd());
        // Two lines and not four: the interrupted spin logs nothing.
        Assert.Equal(2, Lines().Count);
    }

    [Fact]
    public void The_buttons_start_with_spin_alone_the_video_only_brings_spin_back_and_not_now_reloads_the_menu()
    {
        bool menuBuilt = false;
        _host.Runtime.Scenes.Register("MainMenu", _ => menuBuilt = true);
        UiButton Button(string name) => new Entity(name).AddComponent<UiButton>();
        var spin = Button("Spin");
        var watch = Button("Watch");
        var notNow = Button("NotNow");
        var buttons = new Entity("Buttons").Add(new UILuckyWheel { spinButton = spin, watchVideoButton = watch, notNowButton = notNow });
        (bool, bool, bool) Shown() => (spin.Entity.ActiveSelf, watch.Entity.ActiveSelf, notNow.Entity.ActiveSelf);

        // Read without a step in between, so the starting state must be in place as soon as the
        // component is added.
        Assert.Equal((true, false, false), Shown());
        buttons.ShowWatchVideoUI();
        Assert.Equal((false, true, true), Shown());
        buttons.WatchVideoAction();
        Assert.Equal((true, false, false), Shown());
        // Watching the video only swaps the buttons back; a spin run to its end would have left
        // lines here.
        Assert.Empty(Lines());

        buttons.NotNowAction();
        // The menu is checked only after a frame has run, which gives the scene change time to
        // happen.
        _host.Step();
        Assert.True(menuBuilt);
        Assert.Equal("MainMenu", _host.ActiveScene.Name);
    }
}
