/*
 * Checks what bodies are told when they touch and what they may do in reply. The shared builders
 * set up stars, walls and targets with contact logs, the host plays a known number of physics
 * steps, and the logs and positions are then compared with values worked out by hand. Two private
 * components act from inside the contact call, bouncing the star or switching other entities off,
 * to show when such changes take effect. The mirror formula behind the bounce is also tested on
 * its own, without a host.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection("Engine")]
public sealed class ContactTests
{
    private const float STEP = Clock.PHYSICS_STEP;

    [Fact]
    public void Star_meeting_a_wall_is_reported_once_on_both_sides_with_points_and_normals()
    {
        using var host = new HeadlessHost();
        var star = Bodies.Star(Vector2.Zero, new Vector2(0f, 20f));
        // The star already carries a log from its builder; a second one shows that each component
        // on the entity hears of the touch.
        var secondLog = star.AddComponent<ContactLog>();
        var wall = Bodies.Wall(new Vector2(0f, 3f), new Vector2(4f, 0.1f));

        host.RunFor(1f, STEP);

        var hit = Assert.Single(star.Contacts());
        Assert.Same(wall, hit.Other);
        // The normal points from the other body towards the receiver, so the wall sees the
        // opposite one.
        Assert.Equal(new Vector2(0f, -1f), hit.Normal);
        Assert.True(hit.PointCount >= 1);
        Assert.Equal(0f, hit.Point.X, 3);
        Assert.InRange(hit.Point.Y, 2.9f, 3f);
        // The star's surface is at the wall's face when the touch begins.
        Assert.InRange(hit.ImpactPosition.Y, 2.83f, 2.87f);
        Assert.Single(secondLog.contacts);

        var seen = Assert.Single(wall.Contacts());
        Assert.Same(star, seen.Other);
        Assert.Equal(new Vector2(0f, 1f), seen.Normal);
        Assert.Equal(hit.Point, seen.Point);
        // The wall does not move, so its impact position is simply where it stands.
        Assert.Equal(new Vector2(0f, 3f), seen.ImpactPosition);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(50f, false)]
    [InlineData(100f, false)]
    [InlineData(150f, false)]
    [InlineData(15f, true)]
    [InlineData(100f, true)]
    public void Fast_star_is_neither_tunnelling_nor_slowed_by_a_thin_wall(float speed, bool edge)
    {
        using var host = new HeadlessHost();
        // At 150 units per second a step covers 3 units, thirty times the wall's thickness, so
        // checking end positions alone would miss it.
        var velocity = Vector2.Normalize(new Vector2(0.3f, 1f)) * speed;
        var star = Bodies.Star(new Vector2(0f, -4f), velocity);
        var wall = edge ? Bodies.Edge(new Vector2(0f, 2f), 6f) : Bodies.Wall(new Vector2(0f, 2f), new Vector2(6f, 0.1f));
        // A dynamic crate in the path must not be pushed either.
        var crate = new Entity("Crate");
        // Two units along the star's path, so the star goes straight through the crate and logs it
        // as well as the wall.
        crate.Transform.Position = new Vector3(velocity / speed * 2f + new Vector2(0f, -4f), 0f);
        crate.Add(new PhysicsBody());
        crate.Add(new CircleCollider { Radius = 0.3f });

        // Enough for the slowest row: 25 steps at speed 15 cover 7.5 units, and the wall is about
        // 6.3 away.
        const int STEPS = 25;
        host.Steps(STEPS, STEP);

        Assert.Single(wall.Contacts());
        Assert.Equal(2, star.Contacts().Count);
        Assert.Equal(velocity, star.Body().Velocity);
        var expected = new Vector2(0f, -4f) + velocity * (STEPS * STEP);
        // The tolerance grows with speed, as rounding errors grow with the distance covered.
        Assert.True(Vector2.Distance(expected, star.Position2D()) < 1e-3f * speed, $"star at {star.Position2D()}, expected {expected}");
        Assert.Equal(Vector2.Zero, crate.Body().Velocity);
        Assert.Equal(0.5f, star.Transform.Position.Z);
    }

    [Fact]
    public void Touch_that_ends_and_begins_again_is_reported_again()
    {
        using var host = new HeadlessHost();
        var star = Bodies.Star(new Vector2(-1f, 0f), new Vector2(5f, 0f));
        var target = Bodies.Target(Vector2.Zero, 0.3f);

        // From x = -1 at speed 5 the star ends near 2, well past the touching range of -0.4 to
        // 0.4. Reversing it gives a second, separate touch.
        host.RunFor(0.6f, STEP); // through the target and out
        Assert.Single(target.Contacts());
        star.Body().Velocity = new Vector2(-5f, 0f);
        host.RunFor(0.6f, STEP);

        Assert.Equal(2, target.Contacts().Count);
        Assert.Equal(2, star.Contacts().Count);
    }

    [Theory]
    [InlineData(3f, -4f, 0f, 1f, 3f, 4f)]
    [InlineData(3f, -4f, 0f, 5f, 3f, 4f)]     // the normal need not be a unit vector
    [InlineData(3f, -4f, 0f, -1f, 3f, 4f)]    // nor face the incoming side
    [InlineData(2f, 0f, -1f, 0f, -2f, 0f)]
    [InlineData(3f, -4f, 0f, 0f, 3f, -4f)]    // no normal: unchanged
    public void Mirror_reflects_velocity_on_the_normal(float vx, float vy, float nx, float ny, float ex, float ey)
    {
        // Expected values follow v - 2(v·n)/(n·n)·n. For (3, -4) and the normal (0, 5) that is -4
        // + 2 × 20 / 25 × 5 = 4, so the normal's length cancels out.
        var mirrored = VelocityReflection.Mirror(new Vector2(vx, vy), new Vector2(nx, ny));

        Assert.Equal(ex, mirrored.X, 5);
        Assert.Equal(ey, mirrored.Y, 5);
    }

    [Fact]
    public void Mirrored_direction_is_a_unit_vector()
    {
        var direction = VelocityReflection.MirrorDirection(new Vector2(3f, -4f), new Vector2(0f, 1f));

        Assert.Equal(0.6f, direction.X, 5);
        Assert.Equal(0.8f, direction.Y, 5);
        // A zero velocity has no direction; the result must be zero, not NaN from dividing by its
        // length.
        Assert.Equal(Vector2.Zero, VelocityReflection.MirrorDirection(Vector2.Zero, Vector2.UnitY));
    }

    /// <summary>Bounces off reflectors and, from inside the contact call, switches off whatever else it touches.</summary>
    private sealed class Bouncer : Component
    {
        public bool sawLockedWorld;
        public Entity? spawned;

        protected override void OnContactBegin(Contact2D contact)
        {
            // Accumulates over all calls, so a single call made while the world is locked is
            // enough to fail the test.
            sawLockedWorld |= PhysicsWorld2D.Of(Runtime).World.IsLocked;
            if (contact.Other.HasTag("Reflection"))
            {
                GetComponent<PhysicsBody>()!.BounceOff(contact);
                // A new body made in a contact call joins the world at once.
                spawned = Bodies.Target(new Vector2(-5f, 5f), 0.2f);
            }
            else
            {
                // Takes the touched body out of the world from within the call that reports it.
                contact.Other.SetActive(false);
            }
        }
    }

    [Fact]
    public void Changes_made_in_contact_calls_apply_after_the_step()
    {
        using var host = new HeadlessHost();
        // Down to the mirror in the second step, then up the mirrored path into the target.
        var star = Bodies.Star(new Vector2(-1.5f, 2f), new Vector2(3f, -4f) * 20f);
        var bouncer = star.AddComponent<Bouncer>();
        var mirror = Bodies.Wall(new Vector2(0f, -1f), new Vector2(8f, 0.1f), "Reflection");
        // The star's centre meets the mirror at (0.6375, -0.85). Rising 2.85 at a slope of 3 to 4
        // adds 2.1375 to x, which leads to 2.775 at y = 2.
        var target = Bodies.Target(new Vector2(2.775f, 2f), 0.2f);
        var world = PhysicsWorld2D.Of(host.Runtime);
        int bodiesBefore = world.BodyCount;

        host.Steps(2, STEP);
        var bounce = Assert.Single(star.Contacts());
        Assert.Equal(new Vector2(0f, 1f), bounce.Normal);
        Assert.Equal(new Vector2(3f, 4f) * 20f, star.Body().Velocity);
        // The extra body is the one spawned during the bounce. After the next two steps the count
        // is back to the start, because the target has left.
        Assert.Equal(bodiesBefore + 1, world.BodyCount);
        Assert.True(bouncer.spawned!.Body().IsInWorld);

        host.Steps(2, STEP);
        Assert.Equal(2, star.Contacts().Count);
        Assert.Same(target, star.Contacts()[1].Other);
        Assert.False(target.Body().IsInWorld);
        Assert.Equal(bodiesBefore, world.BodyCount);
        Assert.False(bouncer.sawLockedWorld);
        Assert.Single(mirror.Contacts());
    }

    [Fact]
    public void Bounce_puts_the_star_back_where_it_touched()
    {
        using var host = new HeadlessHost();
        var star = Bodies.Star(new Vector2(0f, 0f), new Vector2(0f, -90f));
        Vector2 impact = default;
        Vector2 afterBounce = default;
        // Reads the position right after BounceOff, while still in the call, to show that the star
        // is put back there and not at a later step.
        star.Add(new ContactHook(c =>
        {
            impact = c.ImpactPosition;
            star.Body().BounceOff(c);
            afterBounce = star.Position2D();
        }));
        Bodies.Wall(new Vector2(0f, -1f), new Vector2(4f, 0.1f), "Reflection");

        // Two steps of 1.8 units each: the touch at y = -0.85 falls within the first, and the
        // second carries the star upwards again.
        host.RunFor(0.04f, STEP);

        Assert.InRange(impact.Y, -0.87f, -0.83f);
        Assert.Equal(impact, afterBounce);
        Assert.Equal(new Vector2(0f, 90f), star.Body().Velocity);
        Assert.True(star.Position2D().Y > impact.Y);
    }

    private sealed class ContactHook(Action<Contact2D> onContact) : Component
    {
        protected override void OnContactBegin(Contact2D contact) => onContact(contact);
    }
}
