using BenchmarkDotNet.Running;

namespace Velloran.Benchmarks;

public static class Program
{
    /// <summary>
    /// Pick benchmarks on the command line, e.g. --filter '*Frame*' --job short; "switch" times
    /// the first scene switches of one process (<see cref="SceneSwitchTiming"/>).
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "switch")
        {
            SceneSwitchTiming.Run(args.Contains("--jit-names"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
