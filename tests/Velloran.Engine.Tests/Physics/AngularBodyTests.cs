/*
 * Checks how a body that spins about z gains, loses and applies its speed. Impulses change the
 * angular velocity, each physics step then damps it and turns the entity, and children are carried
 * round. The tests drive the host in whole physics steps, so the results can be compared with
 * closed formulas. Disabled bodies and refused settings are covered as well.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class AngularBodyTests
{
    private const float STEP = Clock.PHYSICS_STEP;

    /// <summary>Pushes its body every physics step, as the ring's driver does.</summary>
    private sealed class Pusher : Component
    {
        public float speed = 1f;

        /// <summary>
        /// Scaling by the step length makes speed a push per second. The axis is the entity's own
        /// -z, so a positive speed gives a negative, clockwise spin.
        /// </summary>
        protected override void OnPhysicsStep() =>
            GetComponent<AngularBody>()!.AddRelativeImpulse(new Vector3(0f, 0f, -1f) * (speed * Time.PhysicsStep));
    }

    /// <summary>
    /// Without a maxSpeed the limit is infinite, so drag alone holds the spin back.
    /// </summary>
    private static AngularBody Ring(float inertia, float drag, float maxSpeed = float.PositiveInfinity)
    {
        var ring = new Entity("Ring");
        return ring.Add(new AngularBody { Inertia = inertia, AngularDrag = drag, MaxAngularSpeed = maxSpeed });
    }

    [Theory]
    // inertia, drag, push speed, max: steady spin is push / (inertia × drag), clockwise
    [InlineData(1f, 1f, 2f, 100f, -2f)]
    [InlineData(2f, 0.5f, 3f, 100f, -3f)]
    [InlineData(1f, 1f, -2f, 100f, 2f)]     // negative speeds turn the other way
    [InlineData(1f, 1f, 5f, 1.5f, -1.5f)]   // held at the maximum
    public void Steady_push_settles_at_push_over_inertia_times_drag(float inertia, float drag, float speed, float max, float expected)
    {
        using var host = new HeadlessHost();
        var body = Ring(inertia, drag, max);
        body.Entity.AddComponent<Pusher>().speed = speed;

        // With v = (v + a·h) / (1 + drag·h) per step, the speed rests at a / drag, where a is push
        // / inertia. Thirty seconds is ample even for the row with drag 0.5.
        host.RunFor(30f, STEP);

        Assert.Equal(expected, body.AngularVelocity, 2);
    }

    [Fact]
    public void Each_step_damps_then_turns_the_entity_and_its_children()
    {
        using var host = new HeadlessHost();
        var body = Ring(inertia: 4f, drag: 2f);
        var child = new Entity("Target", body.Entity);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        body.AddImpulse(8f); // 2 rad/s

        host.Steps(1, STEP);

        // Drag divides the speed by 1 + drag × step: 2 / 1.04 ≈ 1.923 rad/s. The turn uses this
        // damped speed, giving about 2.204 degrees after one step.
        float v1 = 2f / (1f + 2f * STEP);
        Assert.Equal(v1, body.AngularVelocity, 5);
        Assert.Equal(v1 * STEP * 180f / MathF.PI, body.Transform.AngleZ, 3);

        host.Steps(49, STEP);
        float v50 = 2f / MathF.Pow(1f + 2f * STEP, 50);
        Assert.Equal(v50, body.AngularVelocity, 4);
        // Turned by the sum of every step's speed; the child went round with it.
        float turned = 0f;
        for (int i = 1; i <= 50; i++)
            turned += 2f / MathF.Pow(1f + 2f * STEP, i) * STEP;
        // The child began 2 units out along x, so its position is the turned angle's cosine and
        // sine times 2.
        var expected = new Vector2(MathF.Cos(turned), MathF.Sin(turned)) * 2f;
        Assert.Equal(expected.X, child.Transform.Position.X, 3);
        Assert.Equal(expected.Y, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void Relative_impulse_follows_the_entity_own_axis()
    {
        using var host = new HeadlessHost();
        var upright = Ring(1f, 0f);
        var flipped = Ring(1f, 0f);
        // Half a turn about x points the entity's own -z along world +z, so the same relative
        // impulse spins it the other way.
        flipped.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);

        upright.AddRelativeImpulse(new Vector3(0f, 0f, -1f));
        flipped.AddRelativeImpulse(new Vector3(0f, 0f, -1f));
        upright.AddRelativeImpulse(new Vector3(5f, 5f, 0f)); // no part about z: no spin

        Assert.Equal(-1f, upright.AngularVelocity, 5);
        Assert.Equal(1f, flipped.AngularVelocity, 5);
    }

    [Fact]
    public void Disabled_body_neither_turns_nor_loses_its_spin()
    {
        using var host = new HeadlessHost();
        var body = Ring(1f, 1f);
        body.AngularVelocity = 3f;
        body.Enabled = false;

        host.Steps(10, STEP);

        // Compared without tolerance: not even one step of damping may have been applied.
        Assert.Equal(3f, body.AngularVelocity);
        Assert.Equal(0f, body.Transform.AngleZ);
    }

    [Theory]
    [InlineData(nameof(AngularBody.Inertia), 0f)]
    [InlineData(nameof(AngularBody.Inertia), float.NaN)]
    [InlineData(nameof(AngularBody.AngularDrag), -1f)]
    [InlineData(nameof(AngularBody.MaxAngularSpeed), -1f)]
    [InlineData(nameof(AngularBody.MaxAngularSpeed), float.NaN)]
    public void Settings_out_of_range_are_refused(string setting, float value)
    {
        var body = new AngularBody();
        // Setting through reflection lets one test cover several properties, but it wraps the
        // setter's exception, so the inner one is checked. NaN has its own rows because every
        // ordered comparison with it is false.
        var property = typeof(AngularBody).GetProperty(setting)!;

        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.SetValue(body, value));
        Assert.IsType<ArgumentOutOfRangeException>(error.InnerException);
    }
}
