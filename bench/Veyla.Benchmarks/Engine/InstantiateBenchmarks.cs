/*
 * Builds a template tree of 50 objects once, then times cloning it and tearing the clone down in
 * the same call, so clones do not pile up between invocations.
 */
using BenchmarkDotNet.Attributes;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Engine;

/// <summary>Cloning a template of 50 objects into the scene (with its creation hooks), then tearing the clone down.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _template = new SceneObject("Rig");
        var previous = _template;
        for (var i = 1; i < 50; i++)
        {
            var child = new SceneObject("part" + i);
            // Every fifth part hangs from the root, the others from the part before: part1 to
            // part4 form one chain, part5 to part9 the next.
            child.Transform.SetParent((i % 5 == 0 ? _template : previous).Transform);
            // The strings must match the names of Part's private fields; part1's _next is the
            // template root.
            child.AddComponent<Part>().Configure("_speed", (float)i).Configure("_next", previous);
            previous = child;
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void InstantiateFiftyObjects()
    {
        var clone = _host.Context.Instantiate(_template);
        _host.Context.TeardownNow(clone);
    }

    public sealed class Part : Component
    {
        [Configured]
        private float _speed;

        [Configured]
        private SceneObject? _next;

        public float Speed => _speed + (_next is null ? 0 : 1);
    }
}
