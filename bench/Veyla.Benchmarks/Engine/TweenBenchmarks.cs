using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Tweening;

namespace Veyla.Benchmarks.Engine;

/// <summary>A thousand tweens running on one tweener: frame cost, and the cost of starting tweens once the pool is warm.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;

    private HeadlessHost _host = null!;
    private Tweener _tweener = null!;
    private Fader[] _faders = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _tweener = Tweener.For(_host.Context);
        _faders = new Fader[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            _faders[i] = new Fader();
        }

        // Warm the pool to the number in flight, then leave a thousand long tweens running.
        StartAll(0f);
        _host.Step();
        StartAll(1_000_000f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One whole headless frame with a thousand tweens running.</summary>
    [Benchmark]
    public void FrameWithRunningTweens() => _host.Step();

    /// <summary>The tween step alone for the same thousand tweens.</summary>
    [Benchmark]
    public void TweenStep() => _tweener.Run(_host.Context);

    /// <summary>Starting a tween, with a sequence of three around every tenth, and recycling it; per tween.</summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void StartTweenWarm()
    {
        for (var i = 0; i < TweenCount; i += 10)
        {
            var sequence = _tweener.CreateSequence();
            for (var j = 0; j < 3; j++)
            {
                sequence.Join(_tweener.To(_faders[i + j], Fader.AlphaAccessor, 1f, 0f).SetEase(Ease.OutBack).SetDelay(0f));
            }

            for (var j = 3; j < 10; j++)
            {
                _tweener.To(_faders[i + j], Fader.AlphaAccessor, 1f, 0f).SetEase(Ease.InOutSine);
            }
        }

        // Zero-length tweens end at this step and go back to the pool.
        _tweener.Run(_host.Context);
    }

    private void StartAll(float durationSeconds)
    {
        for (var i = 0; i < TweenCount; i++)
        {
            _tweener.To(_faders[i], Fader.AlphaAccessor, 1f, durationSeconds).SetEase(Ease.InOutQuad);
        }
    }

    private sealed class Fader
    {
        public static readonly ITweenAccessor<float> AlphaAccessor =
            TweenAccessor.Create<Fader, float>("alpha", static f => f.Alpha, static (f, v) => f.Alpha = v);

        public float Alpha;
    }
}
