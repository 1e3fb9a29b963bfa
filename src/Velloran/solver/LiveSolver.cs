using Game;
using Interfaces;
using Targets;
using Velloran.Engine;

namespace Velloran.Solver;

/// <summary>
/// The solver at play in a running game scene, where nothing can be tried again: ghost stars fly
/// through a shadow of the field as it will stand a few seconds on, so the outcome of a press is
/// known before its moment comes; the solver then presses at the best moment it can see, the one
/// that wins, or else lights most. Whoever drives the input asks <see cref="PressNext"/> before
/// each frame. Between games it waits for its shadow to see far enough ahead.
/// </summary>
public sealed class LiveSolver : Component
{
    /// <summary>How far ahead the shadow stands: longer than the longest flight (mirrors can send a star round
    /// the field for five seconds and more), and a whole number of 0.1 s so the physics steps fall alike.</summary>
    public const int LEAD = 540;
    /// <summary>Ghosts leave every other frame: half the cost, and presses still two frames apart.</summary>
    private const int EVERY = 2;
    /// <summary>How far past the next frame a press is looked for.</summary>
    private const int WINDOW = 150;
    /// <summary>Frames into a run of good moments the press goes, away from its edge.</summary>
    private const int INTO_RUN = 8;
    /// <summary>Presses keep the ghosts' frames.</summary>
    private static int OnGrid(int frame) => frame + (frame % EVERY);
    /// <summary>Frames after a foretold win at which the solver stops waiting for it.</summary>
    private const int MISSED_WIN_FRAMES = 10;
    /// <summary>Frames the field must have run before its physics steps repeat and can be foreseen.</summary>
    private const int SETTLING_FRAMES = 8;

    public StageField? field;
    public float speed;

    private ShadowField? _shadow;
    private GhostLauncher? _ghosts;
    private LineModel? _model;
    private readonly List<Flight> _pressed = new();
    private int[] _litAt = [];
    private object? _game;
    private TargetStar? _firstTarget;
    private int _targetCount = -1;
    private GameState _lastState = GameState.GameNone;
    private bool _wasPaused;
    private int _aim = -1;
    private bool _losingAim;
    private int _earliest;

    /// <summary>Set by the driver: the next press is made to lose the game, at a moment the shadow says it will.</summary>
    public bool LoseOnPurpose { get; set; }

    /// <summary>True when the button should go down at the next frame (and up the frame after).</summary>
    public bool PressNext { get; private set; }

    /// <summary>When set, the solver presses "Fire1" itself (as a key, so no button under the pointer takes it).</summary>
    public bool PressesItself { get; set; }

    private bool _holding;

    /// <summary>Presses made in the game being played.</summary>
    public int Presses => _pressed.Count;

    /// <summary>Puts a solver into the running game scene.</summary>
    public static LiveSolver Add(Runtime runtime, float speed)
    {
        var field = StageField.Find(runtime) ?? throw new InvalidOperationException("There is no game scene to play.");
        var entity = new Entity("LiveSolver");
        var shadow = entity.Add(new ShadowField { field = field, lead = LEAD });
        var ghosts = entity.Add(new GhostLauncher
        {
            field = field,
            speed = speed,
            lead = LEAD,
            launchEvery = EVERY,
            collidesWith = SolverCategories.SHADOW,
            launching = () => shadow.Ready && runtime.Clock.TimeScale > 0f,
            targetIndex = shadow.TargetIndex,
        });
        var solver = entity.Add(new LiveSolver { field = field, speed = speed });
        solver._shadow = shadow;
        solver._ghosts = ghosts;
        return solver;
    }

    protected override void OnFrame()
    {
        PressNext = false;
        if (_holding)
        {
            Input.Release(InputState.FIRE1);
            _holding = false;
        }
        if (field is null || _shadow is null || _ghosts is null || Time.FrameCount < SETTLING_FRAMES)
            return;
        int frame = (int)Time.FrameCount;
        // A pause (an ad over the game, the pause panel) stops the field but not the frames the
        // ghosts are counted in: what they foretold no longer holds, and the shadow starts again.
        if (Time.TimeScale <= 0f)
        {
            _wasPaused = true;
            return;
        }
        var state = field.GameState.State();
        // A game loaded again (a retry, the same game after a win, a continue) sets the ring and the
        // floating pieces going from where the load puts them, not where the shadow ran them on to.
        bool starting = state == GameState.GamePlaying && _lastState != GameState.GamePlaying;
        if (GameChanged() || _wasPaused || starting)
            Sync();
        _wasPaused = false;
        if (state == GameState.GamePlaying && _lastState != GameState.GamePlaying)
            StartPlaying(frame);
        _lastState = state;
        if (state == GameState.GamePlaying && _model is not null)
            Plan(frame + 1);
    }

    private bool GameChanged()
    {
        var targets = field!.Loader.TargetObjects;
        var first = targets.Count > 0 ? targets[0] : null;
        return !ReferenceEquals(field.Ring.gameLevelData, _game) || targets.Count != _targetCount || !ReferenceEquals(first, _firstTarget);
    }

    private void Sync()
    {
        var field = this.field!;
        var targets = field.Loader.TargetObjects;
        _game = field.Ring.gameLevelData;
        _targetCount = targets.Count;
        _firstTarget = targets.Count > 0 ? targets[0] : null;
        _ghosts!.Forget();
        _shadow!.Sync();
        var game = (BaseGameData?)field.Ring.gameLevelData;
        float between = targets.Count > 0 ? targets[0].timeBetweenBlinks : TargetStar.DEFAULT_TIME_BETWEEN_BLINKS;
        _model = game is null ? null : new LineModel(targets.Count, game.IsBlinkEnabled, game.BlinkTimeDelay, game.CountOfBlinks, between);
        _lastState = GameState.GameNone;
    }

    /// <summary>Play begins, or goes on after a loss: what is lit now is where the line starts.</summary>
    private void StartPlaying(int frame)
    {
        var targets = field!.Loader.TargetObjects;
        _litAt = new int[targets.Count];
        for (int i = 0; i < targets.Count; i++)
            _litAt[i] = targets[i].IsDone ? frame : -1;
        _pressed.Clear();
        _aim = -1;
        _earliest = frame + 1;
    }

    private void Plan(int next)
    {
        if (next < _earliest)
            return;
        var sofar = _model!.Evaluate(_pressed, _litAt);
        if (sofar.End == LineEnd.Won && !LoseOnPurpose)
        {
            // The stars in the air will win it: no press is needed. A win foretold that did not
            // come means the field went otherwise; the line starts again from what is lit now.
            if (sofar.Frame >= next - MISSED_WIN_FRAMES)
                return;
            StartPlaying(next - 1);
        }
        bool losing = LoseOnPurpose && AimToLose(next);
        // A field where every moment lights something has no losing press: it is played to win.
        if (!losing)
            AimToWin(next);
        if (_aim != next)
            return;
        PressNext = true;
        if (PressesItself)
        {
            Input.Press(InputState.FIRE1, byKey: true);
            _holding = true;
        }
        _pressed.Add(_ghosts!.FlightAt(next)!);
        _earliest = next + GameSolver.PRESS_GAP;
        _aim = -1;
        if (losing)
            LoseOnPurpose = false;
    }

    private void AimToWin(int next)
    {
        // A moment still good is kept, unless a winning one has come into sight.
        var aimed = _aim >= next ? Try(_aim) : PressTry.nothing;
        int from = OnGrid(next);
        PressRun? best = null;
        foreach (var run in PressRun.Find(from, from + WINDOW, EVERY, Try))
            if (best is null || run.BeatsSooner(best.Value))
                best = run;
        if (aimed.Good && (aimed.Won || best is not { Won: true }))
            return;
        _aim = best is { } b ? OnGrid(b.Start + Math.Min(INTO_RUN, (b.End - b.Start) / 2)) : -1;
        _losingAim = false;
    }

    private bool AimToLose(int next)
    {
        if (_aim >= next && _losingAim)
            return true;
        _losingAim = false;
        for (int f = OnGrid(next); f <= next + WINDOW; f += EVERY)
        {
            if (_ghosts!.FlightAt(f) is not { IsOver: true } flight)
                continue;
            _pressed.Add(flight);
            var end = _model!.Evaluate(_pressed, _litAt).End;
            _pressed.RemoveAt(_pressed.Count - 1);
            if (end == LineEnd.Lost)
            {
                _aim = f;
                _losingAim = true;
                return true;
            }
        }
        return false;
    }

    private PressTry Try(int frame)
    {
        if (_ghosts!.FlightAt(frame) is not { IsOver: true } flight)
            return PressTry.nothing;
        _pressed.Add(flight);
        var result = _model!.Evaluate(_pressed, _litAt);
        _pressed.RemoveAt(_pressed.Count - 1);
        return PressTry.Of(result);
    }
}
