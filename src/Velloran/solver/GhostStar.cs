using System.Numerics;
using Velloran.Engine;

namespace Velloran.Solver;

/// <summary>
/// An unseen stand-in for the player star: the same body, speed and flight, mirrored by the same
/// reflectors, but the targets and the game do not notice it. It writes down what it touches and
/// is put away when the real star would be: at a hazard, or two seconds after a wall.
/// </summary>
internal sealed class GhostStar : Component
{
    public const string TAG = "SolverGhost";

    private PhysicsBody? _body;
    private Flight? _flight;
    private GhostLauncher? _launcher;
    private Vector2 _direction;
    private float _speed;
    /// <summary>A flight caught between mirrors for good is given up on after this long.</summary>
    public const int MAX_FLIGHT_FRAMES = 900;

    private int _putAwayFrame;
    private int _lastFrame;

    public bool IsFlying => _flight is not null;

    public void Launch(GhostLauncher launcher, Flight flight, Vector2 at, Vector2 direction, float speed)
    {
        _launcher = launcher;
        _flight = flight;
        _direction = direction;
        _speed = speed;
        _putAwayFrame = int.MaxValue;
        _lastFrame = launcher.Frame + MAX_FLIGHT_FRAMES;
        Entity.SetActive(true);
        _body ??= GetComponent<PhysicsBody>();
        _body!.MoveTo(at);
        _body.Velocity = direction * speed;
    }

    protected override void OnPhysicsStep()
    {
        if (_flight is not null && _body is not null)
            _body.Velocity = _direction * _speed;
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        if (_flight is null || _launcher is null)
            return;
        var other = contact.Other;
        if (other.HasTag(PlayerController.REFLECTION_TAG))
        {
            if (contact.PointCount > 0 && _body is not null)
            {
                var velocity = _body.BounceOff(contact);
                if (velocity.LengthSquared() > 0f)
                    _direction = Vector2.Normalize(velocity);
            }
        }
        else if (other.HasTag(PlayerController.WALL_TAG))
        {
            _flight.Add(_launcher.EventNow(FlightEventKind.Wall, -1));
            // The real star is put away this long after its first wall; a later wall changes nothing.
            if (_putAwayFrame == int.MaxValue)
                _putAwayFrame = _launcher.Frame + (int)MathF.Round(PlayerController.WALL_RETURN_DELAY / HeadlessHost.DEFAULT_FRAME);
        }
        else if (other.HasTag(PlayerController.DESTRUCTIVE_TAG))
        {
            _flight.Add(_launcher.EventNow(FlightEventKind.Destructive, -1));
            PutAway();
        }
        else if (_launcher.TargetIndex(other) is int target and >= 0)
        {
            _flight.Add(_launcher.EventNow(FlightEventKind.Target, target));
        }
    }

    protected override void OnFrame()
    {
        if (_flight is null || _launcher is null)
            return;
        if (_launcher.Frame >= _putAwayFrame || _launcher.Frame >= _lastFrame || (_putAwayFrame != int.MaxValue && BeyondTheField()))
            PutAway();
    }

    /// <summary>Past the walls round the view there is nothing left to touch; the real star flies on there unseen.</summary>
    private bool BeyondTheField()
    {
        var p = _body!.Position;
        return MathF.Abs(p.X) > Scenes.PlayFieldLayout.WALL_X + Scenes.PlayFieldLayout.WALL_THICKNESS
            || MathF.Abs(p.Y) > Scenes.PlayFieldLayout.WALL_Y + Scenes.PlayFieldLayout.WALL_THICKNESS;
    }

    public void PutAway()
    {
        if (_flight is not null)
            _flight.IsOver = true;
        _flight = null;
        if (_body is not null)
            _body.Velocity = Vector2.Zero;
        Entity.SetActive(false);
        _launcher?.Return(this);
    }
}
