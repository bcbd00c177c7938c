/*
 * Checks a handler that takes events from a pool, holds each for a delay in game time and then
 * completes it and logs both times. The constructor runs the clock to exactly 10 s, so the
 * expected log texts can be written out in full. Most tests call the spawn step directly, and one
 * goes through the mouse input.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Brevant.Tests.Pools;

/// <summary>Frames of 0.25 s keep game time exact; presses are made by calling the handler's spawn step.</summary>
public sealed class PooledEventHandlerTests : IDisposable
{
    private const double Frame = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly PooledEventHandler _handler;

    public PooledEventHandlerTests()
    {
        _handler = SceneObject.Create("Events").AddComponent<PooledEventHandler>();
        // 40 frames of 0.25 s give the start time of 10 that the log messages contain.
        _host.Step(40, Frame);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EventCompletesInTheFirstFrameMoreThanTheDelayAfterItsStart()
    {
        Assert.Equal(10.0, _host.Context.Clock.TimeSeconds);
        _handler.SpawnEvent();

        // Four frames end at 11.0, one second after the start, which is not yet more than the
        // delay. The fifth ends at 11.25 and completes the event.
        _host.Step(4, Frame);
        Assert.Equal(1, _handler.ActiveEventCount);

        _host.Step(1, Frame);
        Assert.Equal(0, _handler.ActiveEventCount);
        Assert.Equal(["pooled event start at 10 completed at 11.25"], _host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("pooled", StringComparison.Ordinal)));
    }

    [Fact]
    public void EventsEndingInTheSameFrameAllComplete()
    {
        _handler.SpawnEvent();
        _handler.SpawnEvent();
        _handler.SpawnEvent();

        _host.Step(5, Frame);

        Assert.Equal(0, _handler.ActiveEventCount);
        // The three events end in one pass, so removing one must not make the handler skip the
        // next.
        Assert.Equal(3, _host.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("pooled event start at 10 completed at 11.25", StringComparison.Ordinal)));
    }

    [Fact]
    public void NinePressesWithinTheDelayGrowThePoolByOne()
    {
        for (var i = 0; i < 9; i++)
        {
            _handler.SpawnEvent();
            // Nine presses 0.1 s apart span 0.8 s, so the first is still active when the ninth
            // arrives.
            _host.Step(1, 0.1);
        }

        Assert.Equal(9, _handler.PooledEventCount);
        _host.Step(10, Frame);
        Assert.Equal(0, _handler.ActiveEventCount);

        _handler.SpawnEvent();
        // The finished events went back to the pool, so this press reuses one and the count stays.
        Assert.Equal(9, _handler.PooledEventCount);
    }

    [Fact]
    public void APressOfThePrimaryButtonStartsOneEvent()
    {
        var input = Engine.Input.InputState.Of(_host.Context);

        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        // Held for three frames, the button still counts as one press.
        _host.Step(3, Frame);
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        _host.Step(1, Frame);

        Assert.Equal(1, _handler.ActiveEventCount);
    }
}
