/*
 * Checks the pieces of the reward animation one at a time on an otherwise empty canvas. A helper
 * opens the scene, another adds the counter or the emitter, and a first step comes before the test
 * starts the animation. The tests then step the host and record what each frame shows, so timing
 * and order are compared as plain lists. The host is handed to the test, which disposes it at its
 * end.
 */
using System.Numerics;
using UI;
using Velloran.Engine;
using Velloran.Scenes;
using Velloran.Ui;

namespace Velloran.Tests.Screens;

/// <summary>The count-up label, the coin emitter and the flying coin, each on a bare canvas.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndRewardAnimationTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The canvas is assigned inside the
    /// scene callback, which has to run before OpenScene returns.
    /// </summary>
    private static (HeadlessHost host, Entity canvas) Canvas()
    {
        var host = new HeadlessHost();
        Entity? canvas = null;
        host.OpenScene("RewardBench", _ =>
        {
            canvas = new Entity("Canvas");
            canvas.AddComponent<Canvas>();
        });
        return (host, canvas!);
    }

    /// <summary>
    /// The label begins as "start", a text the counter would not write, so a test can tell whether
    /// it has written yet.
    /// </summary>
    private static UICoinsIncreasing CountUp(Entity canvas)
    {
        var entity = new Entity("Coins", canvas);
        var label = entity.Add(new Label { Text = "start" });
        return entity.Add(new UICoinsIncreasing { coinsText = label });
    }

    /// <summary>The label's text after each frame until the count-up goes idle.</summary>
    private static List<string> Run(HeadlessHost host, UICoinsIncreasing counter, float frame)
    {
        var texts = new List<string>();
        // Steps before testing, so the frame in which the counter goes idle is recorded too and
        // the list is never empty. The cap of 1000 frames ends a count that would not finish.
        do
        {
            host.Step(frame);
            texts.Add(counter.coinsText!.Text);
        } while (counter.IsIncreasing && texts.Count < 1000);
        return texts;
    }

    [Fact]
    public void Count_up_passes_through_the_values_between_and_ends_idle_on_the_target()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var counter = CountUp(canvas);
        host.Step();

        counter.IncreaseCoinsValue(100, 150, 70f);
        // Starting the count writes nothing; the first number comes with the next frame.
        Assert.Equal("start", counter.coinsText!.Text);
        var texts = Run(host, counter, 1f / 60f);

        Assert.Equal("150", texts[^1]);
        Assert.False(counter.IsIncreasing);
        // 50 coins at 70 a second: about 0.71 s of frames, through most of the numbers between.
        Assert.InRange(texts.Count, 42, 45);
        // At 70 a second a frame adds about 1.17 coins, so a few of the 51 numbers from 100 to 150
        // are skipped and not all can be asked for.
        Assert.True(texts.Distinct().Count() > 40);
        Assert.Equal(texts.Select(int.Parse).Order(), texts.Select(int.Parse));

        // Idle means both values went back to 0: a new count from 0 to 0 just shows 0.
        counter.IncreaseCoinsValue(0, 0, 70f);
        Assert.Equal(["0"], Run(host, counter, 1f / 60f));
    }

    /// <summary>
    /// The last entry of a row comes from the frame that finds the target reached and goes idle.
    /// From 2 to 4 takes four steps of 0.5 and a fifth frame; from 0 to 1 takes two steps of 0.75
    /// and a third frame.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 2f, new[] { "150" })]
    // Frames of 0.25 s, steps of exactly 0.5: the halves 2.5 and 3.5 go to their even neighbours.
    [InlineData(2, 4, 2f, new[] { "2", "3", "4", "4", "4" })]
    // A step past the target shows the target, never more.
    [InlineData(0, 1, 3f, new[] { "1", "1", "1" })]
    // A start above the target ends at once on the target.
    [InlineData(9, 4, 2f, new[] { "4" })]
    public void Count_up_shows_rounded_values_frame_by_frame(int from, int to, float rate, string[] expected)
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var counter = CountUp(canvas);
        host.Step();

        counter.IncreaseCoinsValue(from, to, rate);

        // A quarter second is exact in binary, so the halves stay exact and round the same way on
        // each run.
        Assert.Equal(expected, Run(host, counter, 0.25f));
    }

    /// <summary>
    /// Builds an emitter whose coins go under a separate layer, so they can be counted there. The
    /// burst argument sets how long a coin remains at its goal.
    /// </summary>
    private static (UIFlyingRewardCoins emitter, Entity parent) Emitter(Entity canvas, float burst = 0.4f)
    {
        var parent = new Entity("CoinLayer", canvas);
        parent.AddComponent<RectTransform>().Stretch();
        var template = new Template<UIRewardCoin>("Coin", root =>
        {
            var rect = root.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
            root.Add(new UiImage());
            var fx = new Entity("Burst", root);
            fx.AddComponent<RectTransform>();
            var sparks = fx.Add(new UiSparkBurst { duration = burst });
            // The coin moves through this rect and times its removal by these sparks, so both must
            // be wired before it is sent.
            root.Add(new UIRewardCoin { rectTransform = rect, particleFX = sparks });
        });
        var emitter = new Entity("Emitter", canvas).Add(new UIFlyingRewardCoins
        {
            flyingCoinTemplate = template,
            parentTransform = parent.Transform,
            startPosition = new Vector3(0f, -300f, 0f),
            endPosition = new Vector3(200f, 400f, 0f),
        });
        return (emitter, parent);
    }

    private static List<UIRewardCoin> Coins(Entity parent)
    {
        var coins = new List<UIRewardCoin>();
        parent.GetComponentsInChildren(coins);
        return coins;
    }

    [Fact]
    public void Emitter_sends_one_coin_per_interval_the_first_after_one_wait()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var (emitter, parent) = Emitter(canvas);
        host.Step();
        // The settings go in before the sequence starts; the fields below are given distinct
        // values so that a coin can be checked for them.
        emitter.count = 10;
        emitter.timeInterval = 0.1f;
        emitter.moveSpeed = 15f;
        emitter.startFxDistance = 7f;

        float start = host.Clock.Time;
        emitter.StartSequence(emitter.InstantiateFlyingCoin());
        var madeAt = new List<float>();
        var made = new List<UIRewardCoin>();
        // The tenth coin is due at 1.0 s, so running to 1.5 s would also reveal an eleventh.
        while (host.Clock.Time - start < 1.5f)
        {
            host.Step(0.01f);
            foreach (var coin in Coins(parent))
            {
                // Coins seen in an earlier frame are skipped, so movement and distance are checked
                // in the frame where a coin first appears.
                if (made.Contains(coin))
                    continue;
                made.Add(coin);
                madeAt.Add(host.Clock.Time - start);
                Assert.True(coin.IsMoving);
                Assert.Equal(7f, coin.fxDistance);
            }
        }

        Assert.Equal(10, madeAt.Count);
        // Coin i is due at 0.1 × (i + 1): the first at 0.1 s and not at once, the tenth at 1.0 s.
        // The tolerance is just over one frame of 0.01 s.
        for (int i = 0; i < 10; i++)
            Assert.Equal(0.1f * (i + 1), madeAt[i], 0.011f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Emitter_with_no_coins_to_send_makes_none(int count)
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var (emitter, parent) = Emitter(canvas);
        host.Step();
        emitter.count = count;
        emitter.timeInterval = 0.1f;

        // One second is ten intervals long, time enough for a wrongly sent coin to appear.
        emitter.ShowFlyingCoin();
        host.RunFor(1f);

        Assert.Empty(Coins(parent));
    }

    [Fact]
    public void A_coin_closes_in_on_its_goal_bursts_near_it_and_goes_once_the_burst_is_over()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var (emitter, parent) = Emitter(canvas, burst: 0.4f);
        host.Step();
        // The coin is copied straight from the template, so its flight is tested without the
        // emitter's timing.
        var coin = emitter.flyingCoinTemplate!.Copy(parent);
        host.Step();
        coin.fxDistance = 100f;
        var goal = new Vector3(200f, 400f, 0f);

        coin.MoveToPosition(new Vector3(0f, -300f, 0f), goal, 3f);
        Assert.Equal(new Vector2(0f, -300f), coin.rectTransform!.AnchoredPosition);
        // Entry n is the distance left after n frames. Entry 0 is the full way, the root of 200² +
        // 700², about 728.
        var gaps = new List<float> { Vector2.Distance(new Vector2(0f, -300f), new Vector2(goal.X, goal.Y)) };
        int burstFrame = -1;
        while (coin.IsMoving && gaps.Count < 2000)
        {
            host.Step();
            // The new gap is not added yet, so this index is the current frame's number and the
            // entry before it is the distance at which the frame began.
            if (coin.HasShownFX && burstFrame < 0)
                burstFrame = gaps.Count;
            gaps.Add(Vector2.Distance(coin.rectTransform.AnchoredPosition, new Vector2(goal.X, goal.Y)));
        }

        // The burst starts on the first frame that begins within the coin's reach of its goal.
        Assert.True(gaps[burstFrame - 2] > 100f);
        Assert.True(gaps[burstFrame - 1] <= 100f);

        Assert.False(coin.IsMoving);
        Assert.True(gaps[^1] <= UIRewardCoin.ARRIVAL_DISTANCE);
        // Each frame closes the same share of what is left, so the steps shrink.
        Assert.True(gaps[1] - gaps[2] > gaps[20] - gaps[21]);
        // It stays at its goal for the burst's duration from its arrival, then goes.
        host.RunFor(0.35f);
        // After 0.35 s the burst of 0.4 s is still running; another 0.1 s takes it past its end.
        Assert.False(coin.IsDestroyed);
        host.RunFor(0.1f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void A_coin_given_a_goal_it_already_stands_on_arrives_and_bursts_on_its_next_frame()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var (emitter, parent) = Emitter(canvas, burst: 0.3f);
        host.Step();
        var coin = emitter.flyingCoinTemplate!.Copy(parent);
        host.Step();

        // The goal is only 0.03 away, which already counts as arrived. The call itself shows no
        // burst; that waits for the next frame.
        coin.MoveToPosition(new Vector3(50f, 50f, 0f), new Vector3(50.03f, 50f, 0f), 15f);
        Assert.False(coin.HasShownFX);
        host.Step();

        Assert.False(coin.IsMoving);
        Assert.True(coin.HasShownFX);
        // The coin stays where it was placed and is not moved the last 0.03 onto the goal.
        Assert.Equal(new Vector2(50f, 50f), coin.rectTransform!.AnchoredPosition);
        host.RunFor(0.3f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void Reward_text_rises_into_view_and_removes_itself_when_its_animation_ends()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        host.Step();

        var text = RewardTextTemplate.Create().Copy(canvas);
        text.textMesh!.Text = "+50";
        var group = text.GetComponent<UiGroup>()!;
        var rect = text.GetComponent<RectTransform>()!;
        float start = host.Clock.Time;
        float brightest = 0f;
        // The three-second limit ends the loop if the text should never remove itself; the check
        // after it then fails.
        while (!text.IsDestroyed && host.Clock.Time - start < 3f)
        {
            host.Step();
            brightest = MathF.Max(brightest, group.Alpha);
            // The last step may destroy the text, so its position is read only while it exists.
            if (!text.IsDestroyed)
                Assert.True(rect.AnchoredPosition.Y >= 0f);
        }

        Assert.True(text.IsDestroyed);
        Assert.Equal(RewardTextTemplate.SECONDS, host.Clock.Time - start, 0.02f);
        // The highest opacity of all frames is compared, since the text need not be fully visible
        // at its end.
        Assert.Equal(1f, brightest, 0.01f);
    }
}
