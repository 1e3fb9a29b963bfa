using System.Numerics;

namespace Velloran.Scenes;

/// <summary>
/// Where the play field's pieces stand, in world units (the view is 10 high, 5.625 wide). A
/// star flies straight up from the launcher through the ring, off the reflector at the top and
/// back down through the ring to the bottom wall, so one flight can light a target on either
/// pass; the mine sweeping across below the reflector is the thing to time around.
/// </summary>
public static class PlayFieldLayout
{
    public static readonly Vector3 ringCentre = new(0f, 0.4f, 0f);
    public static readonly Vector3 launchPoint = new(0f, -3f, 0f);
    public static readonly Vector3 reflectorCentre = new(0f, 4.1f, 0f);
    public static readonly Vector2 reflectorSize = new(2.4f, 0.12f);
    public static readonly Vector3 mineCentre = new(0f, 3.15f, 0f);

    public const float MINE_RADIUS = 0.2f;
    /// <summary>How far the mine swings to each side, and how often (cycles per π seconds).</summary>
    public const float MINE_SWING = 1.25f;
    public const float MINE_SWING_FREQUENCY = 0.3f;

    /// <summary>Walls sit just beyond the edges of the view.</summary>
    public const float WALL_X = 3.05f;
    public const float WALL_Y = 5.3f;
    public const float WALL_THICKNESS = 0.3f;

    /// <summary>
    /// The ring's body: its steady speed is the game's speed / (inertia × drag) radians per second,
    /// so a speed of 1 turns it about half a turn a second, capped at one turn a second.
    /// </summary>
    public const float RING_INERTIA = 0.25f;
    public const float RING_DRAG = 1.3f;
    public const float RING_MAX_SPEED = 2f * MathF.PI;
}
