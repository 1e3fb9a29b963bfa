/*
 * Builds the entities the physics tests share and gives them access to what those entities were
 * told. Each builder makes an entity with a collider, a body and a ContactLog, which gathers
 * contacts as they begin; the extension methods then read the log, body and position back. The
 * builders take no host, so one must exist before they are called.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

/// <summary>Records every contact its entity receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<Contact2D> contacts = new();

    protected override void OnContactBegin(Contact2D contact) => contacts.Add(contact);
}

/// <summary>Small builders for bodies in the current runtime's world.</summary>
internal static class Bodies
{
    /// <summary>
    /// Expected touch positions in the tests build on this radius, so changing it shifts them.
    /// </summary>
    public const float STAR_RADIUS = 0.1f;

    public static Entity Star(Vector2 at, Vector2 velocity)
    {
        var e = new Entity("Star") { Tag = "Player" };
        // The depth of 0.5 is not part of the 2D motion; one test checks that it survives a
        // flight.
        e.Transform.Position = new Vector3(at, 0.5f);
        e.Add(new CircleCollider { Radius = STAR_RADIUS });
        e.Add(new PhysicsBody { PassThrough = true, Velocity = velocity });
        e.AddComponent<ContactLog>();
        return e;
    }

    /// <summary>A static rectangle, 0.1 thick by default.</summary>
    public static Entity Wall(Vector2 at, Vector2 size, string tag = "Wall", Entity? parent = null)
    {
        // The tag also becomes the entity's name, and contact handlers use it to tell reflectors
        // from other bodies.
        var e = new Entity(tag, parent) { Tag = tag };
        e.Transform.Position = new Vector3(at, 0f);
        e.Add(new PhysicsBody { Motion = BodyMotion.Static });
        e.Add(new RectCollider { Size = size });
        e.AddComponent<ContactLog>();
        return e;
    }

    /// <summary>A static segment of the given length along x, with no thickness at all.</summary>
    public static Entity Edge(Vector2 at, float length, string tag = "Wall")
    {
        var e = new Entity(tag) { Tag = tag };
        e.Transform.Position = new Vector3(at, 0f);
        e.Add(new PhysicsBody { Motion = BodyMotion.Static });
        // Half the length to each side keeps the segment centred: length 6 runs from -3 to 3.
        e.Add(new SegmentCollider { Start = new Vector2(-length / 2f, 0f), End = new Vector2(length / 2f, 0f) });
        e.AddComponent<ContactLog>();
        return e;
    }

    /// <summary>
    /// Static even under a moving parent, until the caller changes Motion.
    /// </summary>
    public static Entity Target(Vector2 at, float radius, Entity? parent = null)
    {
        var e = new Entity("Target", parent) { Tag = "Target" };
        e.Transform.Position = new Vector3(at, 0f);
        e.Add(new CircleCollider { Radius = radius });
        e.Add(new PhysicsBody { Motion = BodyMotion.Static });
        e.AddComponent<ContactLog>();
        return e;
    }

    /// <summary>
    /// Returns the live list, not a copy, so later contacts appear in it. Throws if the entity has
    /// no log.
    /// </summary>
    public static List<Contact2D> Contacts(this Entity e) => e.GetComponent<ContactLog>()!.contacts;

    public static PhysicsBody Body(this Entity e) => e.GetComponent<PhysicsBody>()!;

    public static Vector2 Position2D(this Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);
}
