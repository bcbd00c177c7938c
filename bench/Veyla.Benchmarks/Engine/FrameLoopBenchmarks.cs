/*
 * Times one RunFrame call over a scene that SetUp has filled with 10,000 objects, each carrying
 * one component with an empty update body.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Engine;

/// <summary>One frame of 10,000 components whose update does nothing: the loop's own cost and its allocations.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 10_000; i++)
        {
            SceneObject.Create("c" + i).AddComponent<EmptyUpdate>();
        }

        // Three steps run before measuring, so work the components do only in their first frames
        // stays out of the figures.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameOf10000EmptyUpdates() => _host.Context.RunFrame(1.0 / 60.0);

    public sealed class EmptyUpdate : Component
    {
        protected override void OnUpdate()
        {
        }
    }
}
