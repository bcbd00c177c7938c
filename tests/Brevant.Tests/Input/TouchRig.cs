using System.Numerics;
using Brevant.MultiplatformInput;
using Engine.Display;
using Engine.Input;

namespace Brevant.Tests.Input;

/// <summary>
/// A headless engine with a touch manager, touches written frame by frame as a touch screen reports them (engine
/// pixels, y down), and a record of every event the manager sends, in order.
/// </summary>
internal sealed class TouchRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const double LongestFrame = 0.25;

    private readonly Dictionary<int, Vector2> _down = new();

    public TouchRig(float dpi = 0f)
    {
        TouchManager.ReleaseAll();
        World = new TestWorld();
        Screen.Of(World.Host.Context).Dpi = dpi;
        Input = InputState.Of(World.Host.Context);
        Input.TouchScreenPresent = true;
        World.Spawn<TouchManager>();
        TouchManager.OnTouchDown += Down;
        TouchManager.OnTouch += Held;
        TouchManager.OnTouchUp += Up;
        TouchManager.OnTap += Tapped;
        TouchManager.OnSwipe += Swiped;
        World.Host.Step();
    }

    public TestWorld World { get; }

    public InputState Input { get; }

    /// <summary>Each event as "Kind id", and for taps "Tap id xCount".</summary>
    public List<string> Events { get; } = new();

    public List<Finger> Taps { get; } = new();

    public List<Vector2> Swipes { get; } = new();

    public void Press(int id, Vector2 enginePosition) => _down[id] = enginePosition;

    public void Lift(int id) => _down.Remove(id);

    /// <summary>Runs the given time with the touches now down, in frames no longer than the clock takes in one.</summary>
    public void Step(double seconds = Frame, double frameSeconds = LongestFrame)
    {
        do
        {
            var frame = Math.Min(seconds, frameSeconds);
            Input.ClearTouchPoints();
            foreach (var (id, position) in _down)
            {
                Input.AddTouchPoint(id, position);
            }

            World.Host.Step(1, frame);
            seconds -= frame;
        }
        while (seconds > 1e-9);
    }

    /// <summary>Presses, holds for the given time after the press frame, and lifts.</summary>
    public void TapFor(int id, Vector2 at, double heldSeconds, Vector2? releaseAt = null)
    {
        Press(id, at);
        Step();
        if (releaseAt is { } moved)
        {
            Press(id, moved);
        }

        Step(heldSeconds);
        Lift(id);
        Step();
    }

    public void Dispose()
    {
        TouchManager.OnTouchDown -= Down;
        TouchManager.OnTouch -= Held;
        TouchManager.OnTouchUp -= Up;
        TouchManager.OnTap -= Tapped;
        TouchManager.OnSwipe -= Swiped;
        TouchManager.ReleaseAll();
        World.Dispose();
    }

    private void Down(Finger finger) => Events.Add("Down " + finger.FingerIndex);

    private void Held(Finger finger) => Events.Add("Touch " + finger.FingerIndex);

    private void Up(Finger finger) => Events.Add("Up " + finger.FingerIndex);

    private void Tapped(Finger finger)
    {
        Events.Add($"Tap {finger.FingerIndex} x{finger.TapCount}");
        Taps.Add(finger);
    }

    private void Swiped(Finger finger)
    {
        Events.Add("Swipe " + finger.FingerIndex);
        Swipes.Add(finger.SwipeScreenDelta);
    }
}
