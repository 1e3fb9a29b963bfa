namespace Velloran.Solver;

/// <summary>What a press at one frame would do: light something new (good), or win.</summary>
internal readonly record struct PressTry(bool Good, bool Won, int Hits)
{
    public static readonly PressTry nothing = new(false, false, 0);

    public static PressTry Of(LineResult result) => result.End switch
    {
        LineEnd.Won => new PressTry(true, true, result.NewHitsOfLast),
        LineEnd.Open when result.NewHitsOfLast > 0 => new PressTry(true, false, result.NewHitsOfLast),
        _ => nothing,
    };
}

/// <summary>A stretch of frames at which a press does the same good thing.</summary>
internal readonly record struct PressRun(int Start, int End, bool Won, int Hits)
{
    public int Middle => (Start + End) / 2;

    public int Length => End - Start + 1;

    /// <summary>Winning first, then lighting most, then the widest (the safest to hit), then the soonest.</summary>
    public bool Beats(PressRun other) =>
        Won != other.Won ? Won
        : Hits != other.Hits ? Hits > other.Hits
        : Length != other.Length ? Length > other.Length
        : Start < other.Start;

    /// <summary>For live play, where lit targets may go out while it waits: the soonest beats the widest.</summary>
    public bool BeatsSooner(PressRun other) =>
        Won != other.Won ? Won
        : Hits != other.Hits ? Hits > other.Hits
        : Start < other.Start;

    public static int Order(PressRun a, PressRun b) => a.Beats(b) ? -1 : b.Beats(a) ? 1 : 0;

    /// <summary>The runs of good frames from <paramref name="from"/> to <paramref name="to"/>, every <paramref name="step"/> frames.</summary>
    public static List<PressRun> Find(int from, int to, int step, Func<int, PressTry> tryAt)
    {
        var runs = new List<PressRun>();
        PressRun? open = null;
        for (int f = from; f <= to + step; f += step)
        {
            var t = f <= to ? tryAt(f) : PressTry.nothing;
            if (open is { } r && t.Good && r.Won == t.Won && r.Hits == t.Hits)
            {
                open = r with { End = f };
                continue;
            }
            if (open is { } done)
                runs.Add(done);
            open = t.Good ? new PressRun(f, f, t.Won, t.Hits) : null;
        }
        return runs;
    }
}
