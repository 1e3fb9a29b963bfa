using System.Numerics;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Solver;

/// <summary>Collision categories of the solver's stand-ins; everything else stays in the default one.</summary>
internal static class SolverCategories
{
    public const int REAL = ShapeCollider.DEFAULT_CATEGORY;
    public const int GHOST = 1 << 5;
    public const int SHADOW = 1 << 6;
}

/// <summary>
/// Sends a ghost star off at every frame, as if the player had pressed then, and keeps what each
/// one met. Nothing in the field depends on the presses (the ring, the moving pieces and the look
/// of the targets follow the clock and the seed alone), so one run without a real press tells
/// what a press at any of its frames would meet. With a <see cref="ShadowField"/> the ghosts fly
/// through the field as it will stand <see cref="lead"/> frames later, and tell of presses to come.
/// </summary>
internal sealed class GhostLauncher : Component
{
    public StageField? field;
    public float speed;
    /// <summary>No ghost is launched after this frame.</summary>
    public int lastLaunchFrame = int.MaxValue;
    /// <summary>Frames between a ghost's launch and the press it stands for.</summary>
    public int lead;
    /// <summary>What the ghosts touch: the real field, or a shadow of it.</summary>
    public int collidesWith = SolverCategories.REAL;
    /// <summary>A ghost leaves at every this many frames; the presses it tells of fall on the same frames.</summary>
    public int launchEvery = 1;
    /// <summary>Ghosts leave only while this holds; by default while the game is being played.</summary>
    public Func<bool>? launching;
    /// <summary>A touched entity's target number, -1 for anything else; by default the real targets'.</summary>
    public Func<Entity, int>? targetIndex;

    private readonly Dictionary<int, Flight> _flights = new();
    private readonly Stack<GhostStar> _resting = new();
    private readonly List<GhostStar> _flying = new();
    private int _step;

    public int Frame => (int)Time.FrameCount;

    /// <summary>The first press frame a ghost stands for; -1 until one has left.</summary>
    public int FirstPlayingFrame { get; private set; } = -1;

    /// <summary>The latest press frame whose flight and every earlier one is over.</summary>
    public int SettledUpTo { get; private set; } = -1;

    public Flight? FlightAt(int pressFrame) => _flights.TryGetValue(pressFrame, out var f) ? f : null;

    /// <summary>Forgets every flight and puts the flying ghosts away (the field changed under them).</summary>
    public void Forget()
    {
        for (int i = _flying.Count - 1; i >= 0; i--)
            _flying[i].PutAway();
        _flights.Clear();
        FirstPlayingFrame = -1;
        SettledUpTo = -1;
    }

    protected override void OnPhysicsStep() => _step++;

    protected override void OnFrame()
    {
        if (field is null)
            return;
        int frame = Frame;
        bool launch = launching?.Invoke() ?? field.GameState.State() == GameState.GamePlaying;
        if (launch && frame <= lastLaunchFrame && (frame + lead) % launchEvery == 0)
        {
            int press = frame + lead;
            if (FirstPlayingFrame < 0)
                FirstPlayingFrame = press;
            var flight = new Flight(press);
            _flights[press] = flight;
            var launcher = field.Launcher;
            var up = Vector3.Transform(Vector3.UnitY, launcher.Transform.Rotation);
            var at = launcher.defaultPosition;
            var ghost = Take();
            _flying.Add(ghost);
            ghost.Launch(this, flight, new Vector2(at.X, at.Y), Vector2.Normalize(new Vector2(up.X, up.Y)), speed);
        }
        Settle();
    }

    private void Settle()
    {
        if (FirstPlayingFrame < 0)
            return;
        int f = Math.Max(SettledUpTo + launchEvery, FirstPlayingFrame);
        while (_flights.TryGetValue(f, out var flight) && flight.IsOver)
            f += launchEvery;
        SettledUpTo = f - launchEvery;
    }

    internal FlightEvent EventNow(FlightEventKind kind, int target) => new(Frame + lead, _step, kind, target);

    internal int TargetIndex(Entity other)
    {
        if (targetIndex is not null)
            return targetIndex(other);
        if (field is null || other.GetComponent<Targets.TargetStar>() is not { } star)
            return -1;
        var targets = field.Loader.TargetObjects;
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i], star))
                return i;
        return -1;
    }

    internal void Return(GhostStar ghost)
    {
        _flying.Remove(ghost);
        _resting.Push(ghost);
    }

    private GhostStar Take()
    {
        if (_resting.Count > 0)
            return _resting.Pop();
        var entity = new Entity("SolverGhost") { Tag = GhostStar.TAG };
        entity.Add(new PhysicsBody { PassThrough = true });
        entity.Add(new CircleCollider
        {
            Radius = PlayerStarTemplate.COLLIDER_RADIUS,
            CollisionCategories = SolverCategories.GHOST,
            CollidesWith = collidesWith,
        });
        return entity.Add(new GhostStar());
    }
}
