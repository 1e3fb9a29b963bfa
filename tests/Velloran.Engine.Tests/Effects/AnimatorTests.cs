/*
 * Plays clips on an Animator inside a HeadlessHost and reads the outcome from the entity's
 * transform and text colour. Rise and Label build the label most tests use, and the steps have a
 * fixed length so that values can be worked out from the keyframes. The last test calls the easing
 * functions directly, without a host.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class AnimatorTests
{
    /// <summary>A rise with a fade at the end, as a floating score does.</summary>
    private static AnimationClip Rise() => new AnimationClip("Rise")
        .With(new PositionTrack(
            new Keyframe<Vector3>(0f, Vector3.Zero),
            new Keyframe<Vector3>(0.8f, new Vector3(0f, 0.6f, 0f), Easing.OutQuad)))
        .With(new ColourTrack(
            new Keyframe<Rgba>(0f, Rgba.White),
            new Keyframe<Rgba>(0.5f, Rgba.White),
            new Keyframe<Rgba>(0.8f, Rgba.White.WithAlpha(0f))));

    /// <summary>
    /// The text starts black so that the white first key of Rise can be seen taking effect. Rise
    /// sits on layer 1, beside an empty state on the default layer.
    /// </summary>
    private static (Animator, WorldText) Label()
    {
        var e = new Entity("Label");
        var text = e.Add(new WorldText { Text = "+1", Colour = Rgba.Black });
        var animator = e.Add(new Animator());
        animator.AddState("Other", new AnimationClip("Other"));
        animator.AddState("Rise", Rise(), layer: 1);
        return (animator, text);
    }

    [Fact]
    public void Playing_a_state_shows_its_start_at_once_then_tweens_with_easing_and_holds_the_end()
    {
        using var host = new HeadlessHost();
        var (animator, text) = Label();
        text.Transform.LocalPosition = new Vector3(5f, 5f, 0f);

        animator.Play("Rise");
        // Play applies the keys at time zero itself, before any step: (5, 5, 0) becomes zero and
        // black becomes white.
        Assert.Equal(Vector3.Zero, text.Transform.LocalPosition);
        Assert.Equal(Rgba.White, text.Colour);

        host.Steps(4, 0.1f);
        // Half way in time, three quarters of the way by the ease.
        Assert.Equal(0.45f, text.Transform.LocalPosition.Y, 4);
        // At 0.4 s the colour is still between its two white keys, so the fade has not begun.
        Assert.Equal(1f, text.Colour.A, 4);
        host.Steps(2, 0.1f);
        // At 0.6 s the fade from 0.5 s to 0.8 s is a third done, which leaves an alpha of 1 - 0.1
        // / 0.3.
        Assert.Equal(2f / 3f, text.Colour.A, 3);

        host.Steps(10, 0.1f);
        Assert.Equal(0.6f, text.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, text.Colour.A);
        // Past its last key a clip that does not loop keeps its final values but no longer counts
        // as playing.
        Assert.False(animator.IsPlaying);

        animator.Play("Rise"); // from its beginning again
        Assert.Equal(Vector3.Zero, text.Transform.LocalPosition);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_disabled_animator_freezes_where_it_is()
    {
        using var host = new HeadlessHost();
        var (animator, text) = Label();
        animator.Play("Rise");
        host.Steps(2, 0.1f);
        float y = text.Transform.LocalPosition.Y;

        animator.Enabled = false;
        host.Steps(5, 0.1f);

        Assert.Equal(y, text.Transform.LocalPosition.Y);
        // The clock stops with the pose, so the five steps taken while disabled are not added to
        // the 0.2 s.
        Assert.Equal(0.2f, animator.StateTime, 4);
    }

    [Fact]
    public void Looping_clip_starts_over_and_unknown_states_change_nothing()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Pulse");
        var animator = e.Add(new Animator());
        var clip = new AnimationClip("Pulse") { Loop = true }.With(new ScaleTrack(
            new Keyframe<Vector3>(0f, Vector3.One),
            new Keyframe<Vector3>(1f, new Vector3(2f))));
        animator.AddState("Pulse", clip);
        animator.Play("Pulse", 0.5f);
        // The clip lasts one second, so starting at 0.5 shows a scale half way from 1 to 2 at
        // once.
        Assert.Equal(1.5f, e.Transform.LocalScale.X, 4);

        host.Steps(7, 0.1f);
        // 0.5 s plus 0.7 s is 1.2 s, which wraps to 0.2 s and a scale of 1.2.
        Assert.Equal(1.2f, e.Transform.LocalScale.X, 3);

        // An unknown name is logged rather than thrown, and the current state stays.
        animator.Play("Missing");
        Assert.Equal("Pulse", animator.CurrentState);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("has no state 'Missing'"));
    }

    [Fact]
    public void Every_easing_starts_at_zero_and_ends_at_one()
    {
        foreach (var easing in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Ease.Apply(easing, 0f), 5);
            Assert.Equal(1f, Ease.Apply(easing, 1f), 5);
            // Input beyond 1 is held at the end value.
            Assert.Equal(1f, Ease.Apply(easing, 7f), 5);
        }
        // OutBack overshoots before it settles, so callers cannot count on eased values staying
        // between 0 and 1.
        Assert.True(Ease.Apply(Easing.OutBack, 0.7f) > 1f);
    }
}
