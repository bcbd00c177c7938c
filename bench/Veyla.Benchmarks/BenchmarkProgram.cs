using BenchmarkDotNet.Running;

namespace Veyla.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line.</summary>
public static class BenchmarkProgram
{
    // All: `dotnet run -c Release --project bench/Veyla.Benchmarks -- --filter '*'`;
    // one class: `--filter '*FrameLoop*'`.
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
