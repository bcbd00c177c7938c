using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Veyla.Benchmarks.Tracking;

/// <summary>One frame per iteration, 100 iterations, so the median and 90th percentile are per frame.</summary>
/// <remarks>
/// Measures the steady state the app runs in, frame after frame: enough warm-up frames for the JIT to
/// replace its first quick code with optimised code, and no forced collection between frames.
/// </remarks>
public sealed class TrackingBenchmarkConfig : ManualConfig
{
    public TrackingBenchmarkConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(40)
            .WithIterationCount(100)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithGcForce(false));
        AddColumn(StatisticColumn.Median, StatisticColumn.P90, StatisticColumn.Max);
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
    }
}
