using Velloran.Engine;

namespace Velloran.Tests;

/// <summary>Reads the lines a host captured.</summary>
public static class LogAssert
{
    public static int Count(HeadlessHost host, string line) =>
        host.LogLines.Lines.Count(l => l == line);

    /// <summary>The captured lines that start with one of the level prefixes given, in order.</summary>
    public static List<string> Only(HeadlessHost host, params LogLevel[] levels)
    {
        var lines = new List<string>();
        foreach (var (level, text) in host.LogLines.Entries)
            if (levels.Contains(level))
                lines.Add(Log.Prefix(level) + text);
        return lines;
    }
}
