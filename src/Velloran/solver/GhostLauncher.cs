using System.Numerics;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Solver;

/// <summary>
/// Sends a ghost star off at every frame of play, as if the player had pressed then, and keeps
/// what each one met. Nothing in the field depends on the presses (the ring, the moving pieces
/// and the look of the targets follow the clock and the seed alone), so one run without a real
/// press tells what a press at any of its frames would meet.
/// </summary>
internal sealed class GhostLauncher : Component
{
    public StageField? field;
    public float speed;
    /// <summary>No ghost is launched after this frame.</summary>
    public int lastLaunchFrame = int.MaxValue;

    private readonly Dictionary<int, Flight> _flights = new();
    private readonly Stack<GhostStar> _resting = new();
    private int _step;

    public int Frame => (int)Time.FrameCount;

    /// <summary>The first frame at which a press counts; -1 until play begins.</summary>
    public int FirstPlayingFrame { get; private set; } = -1;

    /// <summary>The latest frame whose flight and every earlier one is over.</summary>
    public int SettledUpTo { get; private set; } = -1;

    public Flight? FlightAt(int frame) => _flights.TryGetValue(frame, out var f) ? f : null;

    protected override void OnPhysicsStep() => _step++;

    protected override void OnFrame()
    {
        if (field is null)
            return;
        int frame = Frame;
        if (field.GameState.State() == GameState.GamePlaying && frame <= lastLaunchFrame)
        {
            if (FirstPlayingFrame < 0)
                FirstPlayingFrame = frame;
            var flight = new Flight(frame);
            _flights[frame] = flight;
            var launcher = field.Launcher;
            var up = Vector3.Transform(Vector3.UnitY, launcher.Transform.Rotation);
            var at = launcher.defaultPosition;
            Take().Launch(this, flight, new Vector2(at.X, at.Y), Vector2.Normalize(new Vector2(up.X, up.Y)), speed);
        }
        Settle();
    }

    private void Settle()
    {
        if (FirstPlayingFrame < 0)
            return;
        int f = Math.Max(SettledUpTo + 1, FirstPlayingFrame);
        while (_flights.TryGetValue(f, out var flight) && flight.IsOver)
            f++;
        SettledUpTo = f - 1;
    }

    internal FlightEvent EventNow(FlightEventKind kind, int target) => new(Frame, _step, kind, target);

    internal int TargetIndex(Entity other)
    {
        if (field is null || other.GetComponent<Targets.TargetStar>() is not { } star)
            return -1;
        var targets = field.Loader.TargetObjects;
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i], star))
                return i;
        return -1;
    }

    internal void Return(GhostStar ghost) => _resting.Push(ghost);

    private GhostStar Take()
    {
        if (_resting.Count > 0)
            return _resting.Pop();
        var entity = new Entity("SolverGhost") { Tag = GhostStar.TAG };
        entity.Add(new PhysicsBody { PassThrough = true });
        entity.Add(new CircleCollider { Radius = PlayerStarTemplate.COLLIDER_RADIUS, CollisionGroup = GhostStar.GROUP });
        return entity.Add(new GhostStar());
    }
}
