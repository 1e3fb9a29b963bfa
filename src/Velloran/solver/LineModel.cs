namespace Velloran.Solver;

/// <summary>How a list of presses plays out, as far as the recorded flights tell.</summary>
public enum LineEnd
{
    /// <summary>Nothing decided yet: no star lost, not every target lit at once.</summary>
    Open,
    Won,
    Lost,
    /// <summary>It turns on a touch too close to a blink's start or end to call.</summary>
    Unsure,
}

/// <param name="NewHitsOfLast">Targets the last press lit (or lit again while they blinked).</param>
/// <param name="Frame">The frame it was won or lost at.</param>
public readonly record struct LineResult(LineEnd End, int NewHitsOfLast, int Frame);

/// <summary>
/// Plays presses over their recorded flights by the targets' rules: a dark target lights at a
/// touch and marks the star as having hit; a lit one gives nothing until its blinking starts, and
/// goes out when its blinks end; a star lost at a wall with no hit, or at a hazard, loses the game;
/// every target lit at the moment of a hit wins it. Times are in frames, as the game's waits end.
/// </summary>
internal sealed class LineModel
{
    /// <summary>Frames either side of a blink's start or end within which a touch is not called.</summary>
    public const int MARGIN = 2;

    private readonly int _targets;
    private readonly bool _blink;
    private readonly int _delayFrames;
    private readonly int _blinkFrames;
    private readonly int[] _litAt;
    private readonly int[] _blinkAt;
    private readonly int[] _outAt;
    private readonly List<(FlightEvent Event, int Star)> _events = new();
    private readonly bool[] _starHit = new bool[64];

    public LineModel(int targets, bool blink, float blinkDelay, int countOfBlinks, float timeBetweenBlinks)
    {
        _targets = targets;
        _blink = blink;
        _delayFrames = Frames(blinkDelay);
        _blinkFrames = Math.Max(0, countOfBlinks) * Frames(timeBetweenBlinks);
        _litAt = new int[targets];
        _blinkAt = new int[targets];
        _outAt = new int[targets];
    }

    public int Targets => _targets;

    private static int Frames(float seconds) => (int)MathF.Round(seconds / SolverStage.FRAME);

    /// <param name="litAt">Targets already lit before the first press, at the frames given (-1: dark); none by default.</param>
    public LineResult Evaluate(IReadOnlyList<Flight> presses, int[]? litAt = null)
    {
        if (presses.Count > _starHit.Length)
            return new LineResult(LineEnd.Unsure, 0, 0);
        _events.Clear();
        for (int s = 0; s < presses.Count; s++)
        {
            _starHit[s] = false;
            foreach (var e in presses[s].Events)
                _events.Add((e, s));
        }
        _events.Sort(static (a, b) => a.Event.Step != b.Event.Step ? a.Event.Step.CompareTo(b.Event.Step) : a.Star.CompareTo(b.Star));
        Array.Fill(_litAt, -1);
        if (litAt is not null)
        {
            for (int t = 0; t < _targets && t < litAt.Length; t++)
            {
                _litAt[t] = litAt[t];
                _blinkAt[t] = litAt[t] + _delayFrames;
                _outAt[t] = _blinkAt[t] + _blinkFrames;
            }
        }
        if (_targets == 0)
            return new LineResult(LineEnd.Won, 0, presses.Count > 0 ? presses[0].LaunchFrame : 0);
        int last = presses.Count - 1, newHits = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var (e, star) = _events[i];
            switch (e.Kind)
            {
                case FlightEventKind.Destructive:
                    return new LineResult(LineEnd.Lost, newHits, e.Frame);
                case FlightEventKind.Wall:
                    if (!_starHit[star])
                        return new LineResult(LineEnd.Lost, newHits, e.Frame);
                    break;
                case FlightEventKind.Target:
                    var touch = Touch(e.Target, e.Frame);
                    if (touch == Touched.Unsure)
                        return new LineResult(LineEnd.Unsure, newHits, e.Frame);
                    if (touch == Touched.Ignored)
                        break;
                    _starHit[star] = true;
                    if (star == last)
                        newHits++;
                    var won = AllLit(e.Target, e.Frame);
                    // A star destroyed in the frame of the win, or just after, may take the game with it.
                    if (won == LineEnd.Won && DestroyedNear(i, e.Frame))
                        won = LineEnd.Unsure;
                    if (won != LineEnd.Open)
                        return new LineResult(won, newHits, e.Frame);
                    break;
            }
        }
        return new LineResult(LineEnd.Open, newHits, 0);
    }

    private enum Touched
    {
        Lit,
        Ignored,
        Unsure,
    }

    private Touched Touch(int t, int frame)
    {
        if (_litAt[t] >= 0)
        {
            if (!_blink)
                return Touched.Ignored;
            if (Near(frame, _blinkAt[t]) || Near(frame, _outAt[t]))
                return Touched.Unsure;
            // Lit and not yet blinking: the touch gives nothing.
            if (frame <= _blinkAt[t])
                return Touched.Ignored;
        }
        _litAt[t] = frame;
        _blinkAt[t] = frame + _delayFrames;
        _outAt[t] = _blinkAt[t] + _blinkFrames;
        return Touched.Lit;
    }

    private LineEnd AllLit(int hit, int frame)
    {
        for (int u = 0; u < _targets; u++)
        {
            if (u == hit)
                continue;
            if (_litAt[u] < 0)
                return LineEnd.Open;
            if (!_blink)
                continue;
            if (Near(frame, _outAt[u]))
                return LineEnd.Unsure;
            if (frame > _outAt[u])
                return LineEnd.Open;
        }
        return LineEnd.Won;
    }

    private bool DestroyedNear(int from, int frame)
    {
        for (int i = from + 1; i < _events.Count && _events[i].Event.Frame <= frame + MARGIN; i++)
            if (_events[i].Event.Kind == FlightEventKind.Destructive)
                return true;
        return false;
    }

    private static bool Near(int frame, int boundary) => Math.Abs(frame - boundary) <= MARGIN;
}
