using BenchmarkDotNet.Running;
using Veyla.Benchmarks.Tracking;

namespace Veyla.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line.</summary>
public static class BenchmarkProgram
{
    // All: `dotnet run -c Release --project bench/Veyla.Benchmarks -- --filter '*'`;
    // one class: `--filter '*FrameLoop*'`; the tracker's rates: `-- --tracking-quality [frames per case] [among this many targets]`.
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RecognitionQualityReport.Switch)
        {
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            RecognitionQualityReport.Run(args.Length > 1 ? int.Parse(args[1], culture) : 100, args.Length > 2 ? int.Parse(args[2], culture) : 0);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
