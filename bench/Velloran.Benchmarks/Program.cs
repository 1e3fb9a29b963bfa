using BenchmarkDotNet.Running;

namespace Velloran.Benchmarks;

public static class Program
{
    /// <summary>Pick benchmarks on the command line, e.g. --filter '*Frame*' --job short.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
