/*
 * Measures two pools in balance: each benchmark hands back the object it took, so the number in
 * use is the same after every call. Setup registers the manager's template before populating,
 * fills both pools with eight, and runs each pair once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brevant.Pools;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Brevant;

/// <summary>Steady-state pool traffic: a spawn/despawn pair through the pool manager, and a create/recycle pair on a plain pool.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private ObjectPool<object> _plainPool = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        PoolManager.RegisterTemplate(_host.Context.Resources);
        _template = new SceneObject("Rocket");
        _template.AddComponent<Rocket>();
        PoolManager.PopulatePool(_template, 8);
        _plainPool = new ObjectPool<object>(static () => new object(), 8);
        _host.Step();
        // Runs both paths once before measuring, so first-call work does not count towards the
        // steady state.
        SpawnThenDespawn();
        CreateThenRecycle();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    /// <summary>
    /// Spawn can return null; the template was populated in SetUp, so an instance is expected here.
    /// </summary>
    [Benchmark]
    public void SpawnThenDespawn() => PoolManager.Despawn(PoolManager.Spawn(_template, Vector3.One, Quaternion.Identity)!);

    [Benchmark]
    public void CreateThenRecycle() => _plainPool.Recycle(_plainPool.Create());

    public sealed class Rocket : Component
    {
        public int Launches;

        private void OnSpawn() => Launches++;
    }
}
