using BenchmarkDotNet.Running;
using Veyla.Benchmarks.Tracking;

namespace Veyla.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line.</summary>
public static class BenchmarkProgram
{
    // All: `dotnet run -c Release --project bench/Veyla.Benchmarks -- --filter '*'`;
    // one class: `--filter '*FrameLoop*'`; the tracker's rates:
    // `-- --tracking-quality [frames per case] [target counts, comma-separated] [frames without a target] [--no-naive]`;
    // the index against brute force: `-- --index-recall [target counts] [search budgets]`;
    // how evenly the tracker's frames cost while following: `-- --tracker-frames [frames]`.
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RecognitionQualityReport.Switch)
        {
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            int[] counts = args.Length > 2 ? args[2].Split(',').Select(c => int.Parse(c, culture)).ToArray() : [1, 3, 10, 100, 1000];
            RecognitionQualityReport.Run(args.Length > 1 ? int.Parse(args[1], culture) : 100, counts, args.Length > 3 ? int.Parse(args[3], culture) : 1000,
                withNaive: args.Length <= 4 || args[4] != "--no-naive");
            return;
        }
        if (args.Length > 0 && args[0] == IndexRecallReport.Switch)
        {
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            int[] counts = args.Length > 1 ? args[1].Split(',').Select(c => int.Parse(c, culture)).ToArray() : [1, 3, 10, 100, 1000];
            int[] budgets = args.Length > 2 ? args[2].Split(',').Select(c => int.Parse(c, culture)).ToArray() : [300, 600, 1200, 2400];
            IndexRecallReport.Run(counts, budgets);
            return;
        }
        if (args.Length > 0 && args[0] == FalseRecognitionReport.Switch) { FalseRecognitionReport.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == TrackerFrameSpreadReport.Switch)
        {
            TrackerFrameSpreadReport.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1200);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
