using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brevant.MultiplatformInput;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Veyla.Benchmarks.Brevant;

/// <summary>
/// The touch manager's frame with ten fingers held and a listener on every event: the manager's step alone, and
/// a whole headless frame with the engine's touch list settled and the manager in it.
/// </summary>
[MemoryDiagnoser]
public class TouchManagerBenchmarks
{
    private const int FingerCount = 10;

    private HeadlessHost _host = null!;
    private SteppedTouchManager _manager = null!;
    private int _events;

    [GlobalSetup]
    public void SetUp()
    {
        TouchManager.ReleaseAll();
        _host = new HeadlessHost();
        _host.Context.MakeCurrent();
        var input = InputState.Of(_host.Context);
        input.TouchScreenPresent = true;
        for (var id = 0; id < FingerCount; id++)
        {
            input.AddTouchPoint(id, new Vector2(60f * (id + 1), 200f));
        }

        var inert = new SceneObject("Touch");
        inert.AddComponent<SteppedTouchManager>();
        _manager = _host.Context.Instantiate(inert).GetComponent<SteppedTouchManager>()!;
        TouchManager.OnTouchDown += Count;
        TouchManager.OnTouch += Count;
        TouchManager.OnTouchUp += Count;
        TouchManager.OnTap += Count;
        TouchManager.OnSwipe += Count;
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TouchManager.OnTouchDown -= Count;
        TouchManager.OnTouch -= Count;
        TouchManager.OnTouchUp -= Count;
        TouchManager.OnTap -= Count;
        TouchManager.OnSwipe -= Count;
        TouchManager.ReleaseAll();
        _host.Dispose();
    }

    [Benchmark]
    public int ManagerStepTenFingers()
    {
        _manager.Step();
        return _events;
    }

    [Benchmark]
    public int HeadlessFrameTenFingers()
    {
        _host.Step();
        return _events;
    }

    private void Count(Finger finger) => _events++;

    /// <summary>The manager with its frame step callable from the benchmark.</summary>
    public sealed class SteppedTouchManager : TouchManager
    {
        public void Step() => UpdateTouches();
    }
}
