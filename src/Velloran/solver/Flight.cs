namespace Velloran.Solver;

/// <summary>What a flying star met, in the order it met it.</summary>
public enum FlightEventKind
{
    Target,
    Wall,
    Destructive,
}

/// <param name="Frame">The frame whose physics made the touch.</param>
/// <param name="Step">The physics step, counted over the run, that made the touch.</param>
/// <param name="Target">The target's place in the game's layout; -1 for the other kinds.</param>
public readonly record struct FlightEvent(int Frame, int Step, FlightEventKind Kind, int Target);

/// <summary>Where a star launched at one frame would go: everything it would touch until it is put away.</summary>
public sealed class Flight
{
    private readonly List<FlightEvent> _events = new();

    public Flight(int launchFrame) => LaunchFrame = launchFrame;

    public int LaunchFrame { get; }

    public IReadOnlyList<FlightEvent> Events => _events;

    /// <summary>The star has been put away: nothing more will be added.</summary>
    public bool IsOver { get; internal set; }

    internal void Add(FlightEvent e) => _events.Add(e);
}
