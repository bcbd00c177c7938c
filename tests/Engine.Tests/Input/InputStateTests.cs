/*
 * Tests how raw key, mouse, text and finger changes become per-frame input state. Changes are set
 * between frames, and the next host step turns them into pressed, held, released or touch phases,
 * so each test steps first and reads afterwards. The cases cover one-frame edges, the mouse
 * standing in for a finger, and touches that end or are cancelled.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void PressedAndReleasedLastOneFrameWhileHeldLastsAndTypedTextIsPerFrame()
    {
        using var host = new HeadlessHost();
        var input = InputState.Of(host.Context);

        input.SetKey(Key.A, true);
        input.SetMouseButton(MouseButton.Left, true);
        input.QueueText("é中");
        host.Step();
        // Copied into a tuple at once, because the next step overwrites the state. The same four
        // values are compared after the loop has moved on.
        var first = (input.GetKeyDown(Key.A), input.GetKey(Key.A), input.GetMouseButtonDown(MouseButton.Left), input.TypedText);
        host.Step();
        var second = (input.GetKeyDown(Key.A), input.GetKey(Key.A), input.GetMouseButtonDown(MouseButton.Left), input.TypedText);
        input.SetKey(Key.A, false);
        host.Step();

        Assert.Equal((true, true, true, "é中"), first);
        Assert.Equal((false, true, false, string.Empty), second);
        Assert.True(input.GetKeyUp(Key.A));
        Assert.False(input.GetKey(Key.A));
    }

    [Fact]
    public void WithoutATouchScreenTheMouseIsFingerZero()
    {
        using var host = new HeadlessHost();
        var input = InputState.Of(host.Context);
        var phases = new List<TouchPhase?>();
        void Frame(Vector2 position, bool down)
        {
            input.SetMousePosition(position);
            input.SetMouseButton(MouseButton.Left, down);
            host.Step();
            // Null records that no touch exists in that frame, as opposed to one that has just
            // ended.
            phases.Add(input.TryGetTouch(InputState.EmulatedFingerId, out var t) ? t.Phase : null);
        }

        Frame(new Vector2(1, 1), false);
        Frame(new Vector2(1, 1), true);
        Frame(new Vector2(1, 1), true);
        Frame(new Vector2(5, 1), true);
        Frame(new Vector2(5, 1), false);
        Frame(new Vector2(5, 1), false);

        // Pressing gives Began, holding at (1, 1) Stationary, moving to (5, 1) Moved and releasing
        // Ended. The touch is gone one frame later.
        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void TouchScreenFingersKeepTheirIdsAndEndOrCancel()
    {
        using var host = new HeadlessHost();
        var input = InputState.Of(host.Context);
        input.TouchScreenPresent = true;
        string Frame()
        {
            host.Step();
            return string.Join(",", input.Touches.Select(t => $"{t.FingerId}{t.Phase}"));
        }

        input.AddTouchPoint(2, new Vector2(10, 10));
        var began = Frame();
        // The points added describe the fingers now on the screen, so the old set is cleared
        // first. A finger keeps its identity by being added again under the same id and ends by
        // being left out.
        input.ClearTouchPoints();
        input.AddTouchPoint(2, new Vector2(12, 10));
        input.AddTouchPoint(5, new Vector2(50, 50));
        var moved = Frame();
        input.ClearTouchPoints();
        input.AddTouchPoint(5, new Vector2(50, 50));
        var ended = Frame();
        input.CancelTouches();
        var cancelled = Frame();

        Assert.Equal("2Began", began);
        Assert.Equal("2Moved,5Began", moved);
        // Finger 5 was added at an unchanged position and is Stationary. Finger 2 was left out and
        // is reported once more as Ended, after the finger still down.
        Assert.Equal("5Stationary,2Ended", ended);
        // Only finger 5 was still down; finger 2 had ended a frame earlier and must not return as
        // cancelled.
        Assert.Equal("5Cancelled", cancelled);
    }
}
