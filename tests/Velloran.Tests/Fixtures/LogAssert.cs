using Velloran.Engine;

namespace Velloran.Tests;

/// <summary>Reads the lines a host captured.</summary>
public static class LogAssert
{
    public static int Count(HeadlessHost host, string line) =>
        host.LogLines.Lines.Count(l => l == line);
}
