/*
 * Measures one frame of a context loaded with animators and timers that never run out. All
 * animators share a single clip, and all timers share a single callback that only counts. Setup
 * steps ten frames, so starting them is not measured.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Timers;

namespace Veyla.Benchmarks.Engine;

/// <summary>Steady frames with a hundred animators playing a looping clip and a thousand looping timers.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int AnimatorCount = 100;
    private const int TimerCount = 1000;

    private HeadlessHost _host = null!;
    private int _ticks;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Over one second the scale goes from 1 to 1.2 and back, while position component 1 rises
        // from 0 to 10 and jumps back on each loop.
        var pulse = new AnimationClip("Pulse") { IsLooping = true }
            .SetCurve(string.Empty, AnimatedProperty.LocalScale, new AnimationCurve(
                CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f)))
            .SetCurve(string.Empty, AnimatedProperty.LocalPosition, 1, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        for (var i = 0; i < AnimatorCount; i++)
        {
            var animator = SceneObject.Create("Animated " + i).AddComponent<Animator>();
            animator.AddClip(pulse);
            animator.Play("Pulse");
        }

        var timers = TimerService.For(_host.Context);
        Action tick = () => _ticks++;
        for (var i = 0; i < TimerCount; i++)
        {
            // Periods run from 0.5 s to 1.499 s in steps of a millisecond (timer 500 has 1 s),
            // which spreads the ticks over many frames.
            timers.Register(0.5f + (i * 0.001f), tick, isLooped: true);
        }

        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
