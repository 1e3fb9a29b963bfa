using System.Diagnostics;
using System.Globalization;

namespace Velloran.Engine;

/// <summary>
/// Where the last update's time went, phase by phase (and, in a frame that switched scenes, the
/// switch's own steps): stopwatch stamps taken as each phase ends, a few tens of nanoseconds a
/// frame, for a host's log of long frames.
/// </summary>
public sealed class UpdateTimes
{
    internal enum Phase
    {
        Begin,
        Prepared,
        SwitchCleared,
        SwitchBuilt,
        Switched,
        Posted,
        Input,
        Starts,
        Physics,
        FrameCalls,
        Sequences,
        Effects,
        Count,
    }

    private static readonly string[] _names =
        ["", "next scene prepared", "old scene destroyed", "new scene built", "wiring checked", "posted work", "input", "start calls", "physics", "frame calls", "sequences", "effects and audio"];

    private readonly long[] _stamps = new long[(int)Phase.Count];

    internal void Begin()
    {
        Array.Clear(_stamps);
        _stamps[(int)Phase.Begin] = Stopwatch.GetTimestamp();
    }

    internal void Mark(Phase phase) => _stamps[(int)phase] = Stopwatch.GetTimestamp();

    /// <summary>How many stamps <see cref="CopyStamps"/> copies.</summary>
    public const int STAMPS = (int)Phase.Count;

    /// <summary>Copies the last update's stamps, to be described later without formatting anything now.</summary>
    public void CopyStamps(Span<long> into) => _stamps.CopyTo(into);

    /// <summary>The phases that took at least <paramref name="minimumMilliseconds"/>, as "start calls 1.52 ms, physics 0.31 ms".</summary>
    public string Describe(double minimumMilliseconds) => Describe(_stamps, minimumMilliseconds);

    /// <summary>As <see cref="Describe(double)"/>, for stamps copied by <see cref="CopyStamps"/>.</summary>
    public static string Describe(ReadOnlySpan<long> stamps, double minimumMilliseconds)
    {
        var parts = new List<string>();
        long previous = stamps[(int)Phase.Begin];
        for (int i = 1; i < stamps.Length; i++)
        {
            if (stamps[i] == 0 || previous == 0)
                continue;
            double ms = Stopwatch.GetElapsedTime(previous, stamps[i]).TotalMilliseconds;
            previous = stamps[i];
            if (ms >= minimumMilliseconds)
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{_names[i]} {ms:0.00} ms"));
        }
        return string.Join(", ", parts);
    }
}
