using System.Diagnostics;
using Velloran.Solver;
using Xunit.Abstractions;

namespace Velloran.Tests.Solver;

[Collection(GameCollection.NAME)]
public sealed class SolverTests
{
    private readonly ITestOutputHelper _out;

    public SolverTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Probe_all()
    {
        var total = Stopwatch.StartNew();
        for (int l = 0; l < 3; l++)
        for (int g = 0; g < 4; g++)
        {
            if (l == 0 && g == 3) continue;
            var sw = Stopwatch.StartNew();
            var p = GameSolver.Prove(l, g);
            _out.WriteLine($"{l + 1}:{g + 1} won={p.Won} presses={p.Presses.Count} s={p.SecondsToWin:F1} d={p.Difficulty:F2} {p.Failure} [{string.Join(",", p.Presses)}] {sw.ElapsedMilliseconds} ms");
        }
        _out.WriteLine($"total {total.ElapsedMilliseconds} ms");
    }
}
