namespace Velloran.Engine;

/// <summary>
/// Process-wide game state (static counters and the like) registers how to reset itself here,
/// so a new runtime starts from a clean slate without reflection.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> _resets = new();

    public static void RegisterReset(Action reset)
    {
        lock (_resets)
            _resets.Add(reset);
    }

    internal static void ResetAll()
    {
        SingletonRegistry.ResetAll();
        Action[] resets;
        lock (_resets)
            resets = _resets.ToArray();
        foreach (var reset in resets)
            reset();
    }
}
