/*
 * Forecasts where the ring's targets and the tagged mirrors, walls and hazards will be some frames
 * ahead, and stands collider copies there for ghost stars to hit. Sync copies the ring's state
 * into a RingForecast, runs it lead frames forward and builds the shadows. From then on each
 * physics step and frame moves the forecast on by one, so it keeps its distance ahead of the game.
 * The step counts gathered in OnPhysicsStep and OnFrame feed the next Sync, so the component needs
 * PATTERN frames of running before its history is full.
 */
using System.Numerics;
using Behavior;
using Game;
using Velloran.Engine;

namespace Velloran.Solver;

/// <summary>
/// The ring's motion worked out ahead, by the same steps the ring's body and its rotator take:
/// the push each physics step, the drag, the speed changes at the period boundaries.
/// </summary>
internal sealed class RingForecast
{
    private Quaternion _rotation;
    private float _angularVelocity;
    private float _periodElapsed;
    private float _speed;
    private int _index;
    private IReadOnlyList<float> _speeds = [];
    private float _period = 1f;
    private float _drag;
    private float _inertia = 1f;
    private float _maxSpeed = float.PositiveInfinity;

    public Quaternion Rotation => _rotation;

    /// <summary>
    /// Takes a snapshot of the live ring, so later steps change only this forecast. Without
    /// GameData the speed list is empty, and Frame then leaves the speed as copied.
    /// </summary>
    public void CopyFrom(Rotator ring)
    {
        var body = ring.GetComponent<AngularBody>()!;
        _rotation = ring.Transform.Rotation;
        _angularVelocity = body.AngularVelocity;
        _drag = body.AngularDrag;
        _inertia = body.Inertia;
        _maxSpeed = body.MaxAngularSpeed;
        _periodElapsed = ring.PeriodElapsed;
        _speed = ring.CurrentSpeed;
        var game = ring.gameLevelData as GameData;
        _speeds = game?.Speeds ?? [];
        _index = game?.SpeedIndex ?? -1;
        // A period of zero or less becomes 1, because Frame divides by it.
        _period = game is { TimeOfSpeedUpdate: > 0f } ? game.TimeOfSpeedUpdate : 1f;
    }

    public void PhysicsStep(float step)
    {
        // The push is along the ring's own negative Z, so a positive speed drives the velocity
        // negative: with speed 10, step 0.02 and inertia 1, a flat ring loses 0.2 rad/s before
        // drag.
        _angularVelocity += Vector3.Transform(new Vector3(0f, 0f, -1f) * (_speed * step), _rotation).Z / _inertia;
        float velocity = _angularVelocity / (1f + _drag * step);
        velocity = Math.Clamp(velocity, -_maxSpeed, _maxSpeed);
        _angularVelocity = velocity;
        if (velocity != 0f)
            _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, velocity * step) * _rotation;
    }

    public void Frame(float deltaTime)
    {
        if (_speeds.Count == 0)
            return;
        _periodElapsed += deltaTime / _period;
        // Subtracting 1 instead of resetting to 0 carries the overshoot into the next period: 1.02
        // leaves 0.02. One call crosses at most one boundary, and the index wraps to the first
        // speed after the last.
        if (_periodElapsed > 1f)
        {
            _periodElapsed -= 1f;
            _index++;
            if (_index >= _speeds.Count || _index < 0)
                _index = 0;
            _speed = _speeds[_index];
        }
    }
}

/// <summary>
/// A stand-in of the game's field as it will stand <see cref="lead"/> frames from now: the targets
/// where the ring will carry them, the mirrors, walls and hazards where their floating will take
/// them. Only ghost stars touch it; the real star and the real targets never see it.
/// </summary>
internal sealed class ShadowField : Component
{
    /// <summary>
    /// Length of the step-count history in frames; a longer lead reads the same counts round again.
    /// </summary>
    private const int PATTERN = 6;

    public StageField? field;
    public int lead;

    private readonly RingForecast _ring = new();
    private readonly List<(Entity Shadow, Vector3 Local)> _targets = new();
    private readonly List<(Entity Shadow, Entity Real, FloatingObject? Floating)> _pieces = new();
    private readonly Dictionary<Entity, int> _targetOf = new();
    private readonly List<Entity> _found = new();
    private readonly Stack<Entity> _spareTargets = new();
    private readonly Stack<Entity> _sparePieces = new();
    private readonly int[] _stepsInFrame = new int[PATTERN];
    private int _stepsThisFrame;
    private float _leadPhysicsTime;
    private float _leadSeconds;

    public bool Ready { get; private set; }

    /// <summary>Where target <paramref name="target"/> will be <see cref="lead"/> frames from now.</summary>
    public Vector3 ShadowOf(int target) => _targets[target].Shadow.Transform.Position;

    /// <summary>
    /// Gives -1 for an entity that is no target's shadow, which includes every shadow once Clear
    /// has run.
    /// </summary>
    public int TargetIndex(Entity entity) => _targetOf.TryGetValue(entity, out int i) ? i : -1;

    /// <summary>Builds the shadow of the game now on the field and runs it ahead; the ghosts flying so far are out of date.</summary>
    public void Sync()
    {
        if (field is null)
            return;
        Clear();
        _ring.CopyFrom(field.Ring);
        // The frames ahead take the physics steps the last few did (a steady frame time repeats them).
        float step = Time.PhysicsStep, dt = Time.DeltaTime;
        int steps = 0;
        for (int k = 0; k < lead; k++)
        {
            // The slot of a coming frame holds the count from PATTERN frames earlier: at frame
            // 100, k = 0 reads slot 5, written by frame 95. Steps run before Frame, as in the live
            // callbacks, so a speed change acts only on the following frame's steps.
            int n = _stepsInFrame[(Time.FrameCount + k + 1) % PATTERN];
            for (int s = 0; s < n; s++)
                _ring.PhysicsStep(step);
            steps += n;
            _ring.Frame(dt);
        }
        // Physics time ahead is counted in whole steps, so it can differ from lead times dt: 7
        // frames of 1/60 s may hold 5 steps of 0.02 s, which is 0.1 s against 0.117 s.
        _leadPhysicsTime = steps * step;
        _leadSeconds = lead * dt;

        var ringCentre = field.Ring.Transform.Position;
        var targets = field.Loader.TargetObjects;
        for (int i = 0; i < targets.Count; i++)
        {
            var radius = targets[i].GetComponent<CircleCollider>()?.Radius ?? 0.25f;
            var shadow = _spareTargets.Count > 0 ? _spareTargets.Pop() : NewShadow("ShadowTarget");
            shadow.Tag = "Untagged";
            var circle = shadow.GetComponent<CircleCollider>() ?? shadow.Add(new CircleCollider { CollisionCategories = SolverCategories.SHADOW, CollidesWith = SolverCategories.GHOST });
            circle.Radius = radius;
            _targets.Add((shadow, targets[i].Transform.LocalPosition));
            _targetOf[shadow] = i;
            shadow.SetActive(true);
        }
        PlaceTargets(ringCentre);

        _found.Clear();
        foreach (var root in Runtime.Scenes.ActiveScene.Roots)
            CollectPieces(root);
        // Shadows are made only after the walk has ended, so no entity is created while the scene
        // is being enumerated.
        foreach (var piece in _found)
            AddShadowOf(piece);
        PlacePieces();
        Ready = true;
    }

    public void Clear()
    {
        Ready = false;
        // Target shadows differ only in radius and go back for reuse; piece shadows carry their
        // own mix of colliders, so they are destroyed.
        foreach (var (shadow, _) in _targets)
        {
            shadow.SetActive(false);
            _spareTargets.Push(shadow);
        }
        _targets.Clear();
        _targetOf.Clear();
        foreach (var (shadow, _, _) in _pieces)
            shadow.Destroy();
        _pieces.Clear();
    }

    private void CollectPieces(Entity entity)
    {
        // Piece shadows carry the same tags and a physics body, so the name test keeps them from
        // being shadowed in turn. Skipping an entity skips its children too.
        if (!entity.ActiveInHierarchy || entity.Name.StartsWith("Shadow", StringComparison.Ordinal))
            return;
        bool tagged = entity.HasTag(PlayerController.REFLECTION_TAG) || entity.HasTag(PlayerController.WALL_TAG) || entity.HasTag(PlayerController.DESTRUCTIVE_TAG);
        if (tagged && entity.GetComponent<PhysicsBody>() is not null)
            _found.Add(entity);
        foreach (var child in entity.Children)
            CollectPieces(child);
    }

    private void AddShadowOf(Entity entity)
    {
        {
            var shadow = NewShadow("ShadowPiece");
            shadow.Tag = entity.Tag;
            foreach (var component in entity.Components)
            {
                ShapeCollider? copy = component switch
                {
                    RectCollider r => new RectCollider { Size = r.Size, Offset = r.Offset },
                    CircleCollider c => new CircleCollider { Radius = c.Radius, Offset = c.Offset },
                    SegmentCollider s => new SegmentCollider { Start = s.Start, End = s.End, Offset = s.Offset },
                    _ => null,
                };
                if (copy is null)
                    continue;
                copy.CollisionCategories = SolverCategories.SHADOW;
                copy.CollidesWith = SolverCategories.GHOST;
                shadow.Add(copy);
            }
            _pieces.Add((shadow, entity, FloatingOf(entity)));
        }
    }

    private static FloatingObject? FloatingOf(Entity entity)
    {
        // Starts at the piece itself and climbs, so a piece carried by a floating parent is found
        // too; a disabled one is passed over.
        for (var e = entity; e is not null; e = e.Parent)
            if (e.GetComponent<FloatingObject>() is { IsActiveAndEnabled: true } floating)
                return floating;
        return null;
    }

    private static Entity NewShadow(string name)
    {
        var shadow = new Entity(name);
        shadow.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
        return shadow;
    }

    protected override void OnPhysicsStep()
    {
        // Counted before the Ready test, so the history is kept up even while no shadow stands.
        _stepsThisFrame++;
        if (!Ready || field is null)
            return;
        _ring.PhysicsStep(Time.PhysicsStep);
        PlaceTargets(field.Ring.Transform.Position);
    }

    protected override void OnFrame()
    {
        _stepsInFrame[Time.FrameCount % PATTERN] = _stepsThisFrame;
        _stepsThisFrame = 0;
        if (!Ready)
            return;
        _ring.Frame(Time.DeltaTime);
        PlacePieces();
    }

    private void PlaceTargets(Vector3 ringCentre)
    {
        var rotation = _ring.Rotation;
        foreach (var (shadow, local) in _targets)
            shadow.Transform.Position = ringCentre + Vector3.Transform(local, rotation);
    }

    /// <summary>A floating piece is put where its own swing will have taken it; a still one stays where it is.</summary>
    private void PlacePieces()
    {
        // The swing depends on absolute physics time, so the lead is added to the clock; a
        // frequency of 1 makes a full cycle every 2 s.
        float a = (Time.PhysicsTime + _leadPhysicsTime) * MathF.PI;
        foreach (var (shadow, real, floating) in _pieces)
        {
            var position = real.Transform.Position;
            var rotation = real.Transform.Rotation;
            if (floating is not null)
            {
                var data = floating.floatingData;
                var swing = floating.Centre;
                if (data.yAmplitude > 0f && data.yFrequency > 0f)
                    swing.Y += MathF.Sin(floating.StartOffset + a * data.yFrequency) * data.yAmplitude;
                if (data.xAmplitude > 0f && data.xFrequency > 0f)
                    swing.X += MathF.Cos(floating.StartOffset + a * data.xFrequency) * data.xAmplitude;
                // How far the floating object has yet to move from where it is now; a child piece
                // gets the same shift added to its own position.
                var moved = swing - floating.Transform.LocalPosition;
                position += moved;
                if (data.rotationDegreesPerSecond > 0f)
                {
                    // The turn is added to the current rotation, so only the lead counts here: 90
                    // degrees per second over 0.5 s gives about 0.785 rad.
                    float turn = _leadSeconds * data.rotationDegreesPerSecond * MathF.PI / 180f;
                    rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * rotation;
                }
            }
            shadow.Transform.Position = position;
            shadow.Transform.Rotation = rotation;
        }
    }
}
