/*
 * Starts 10,000 routines on one owner component and runs a single frame after them, with time and
 * allocations divided by the number of routines.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Engine;

/// <summary>Starting 10,000 routines that wait one frame, and the frames in which they finish; figures are per routine.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Routines = 10_000;
    private HeadlessHost _host = null!;
    private Owner _owner = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _owner = SceneObject.Create("owner").AddComponent<Owner>();
        // Runs the benchmark's own body once, so first-call costs such as JIT compilation fall
        // outside the measurement.
        StartAndFinish();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Routines)]
    public void StartAndFinish()
    {
        for (var i = 0; i < Routines; i++)
        {
            _owner.StartRoutine(OneFrame());
        }

        _host.Context.RunFrame(1.0 / 60.0);
    }

    private static IEnumerator OneFrame()
    {
        // The first MoveNext stops here; it takes a second to end the routine.
        yield return null;
    }

    public sealed class Owner : Component
    {
    }
}
