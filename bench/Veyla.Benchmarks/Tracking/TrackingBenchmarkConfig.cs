using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Veyla.Benchmarks.Tracking;

/// <summary>One frame per iteration, 100 iterations, so the median and 90th percentile are per frame.</summary>
public sealed class TrackingBenchmarkConfig : ManualConfig
{
    public TrackingBenchmarkConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(5)
            .WithIterationCount(100)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(StatisticColumn.Median, StatisticColumn.P90, StatisticColumn.Max);
    }
}
