using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>Reads the mouse, keyboard, typed characters and touch points from the window once a frame.</summary>
internal sealed class RaylibInputSource : IInputSource, IClipboard
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End];

    public void Poll(InputState state)
    {
        state.SetMousePosition(Raylib_cs.Raylib.GetMousePosition());
        state.SetMouseButton(Engine.Input.MouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetMouseButton(Engine.Input.MouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(Engine.Input.MouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        for (var button = 0; button < 3; button++)
        {
            // A press and release inside one poll leave the button up with an edge still reported; the input
            // state takes it as a click when it had not seen the button held.
            var raylibButton = (Raylib_cs.MouseButton)button;
            if ((Raylib_cs.Raylib.IsMouseButtonPressed(raylibButton) || Raylib_cs.Raylib.IsMouseButtonReleased(raylibButton))
                && !Raylib_cs.Raylib.IsMouseButtonDown(raylibButton))
            {
                state.QueueMouseClick((Engine.Input.MouseButton)button);
            }
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            state.AddScroll(wheel);
        }

        foreach (var key in Keys)
        {
            state.SetKey(key, Raylib_cs.Raylib.IsKeyDown((KeyboardKey)(int)key));
        }

        foreach (var key in Repeating)
        {
            if (Raylib_cs.Raylib.IsKeyPressedRepeat((KeyboardKey)(int)key))
            {
                state.QueueKeyRepeat(key);
            }
        }

        // A key pressed and released between two frames is down at no poll; the press queue still has it.
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)k) && !Raylib_cs.Raylib.IsKeyDown((KeyboardKey)k))
            {
                state.QueueKeyRepeat((Key)k);
            }
        }

        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            state.QueueText(c);
        }

        // The desktop reports the mouse as a touch point too; only a real touch screen gives fingers.
        if (state.TouchScreenPresent)
        {
            state.ClearTouchPoints();
            var count = Raylib_cs.Raylib.GetTouchPointCount();
            for (var i = 0; i < count; i++)
            {
                state.AddTouchPoint(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i));
            }
        }
    }

    /// <summary>
    /// Whether the events read by the last poll moved, pressed or released anything; the window host asks it while
    /// it rests, and leaves what it found for the next frame to read.
    /// </summary>
    public static bool EventsArrived()
    {
        if (Raylib_cs.Raylib.GetMouseDelta() != Vector2.Zero || Raylib_cs.Raylib.GetMouseWheelMoveV() != Vector2.Zero)
        {
            return true;
        }

        for (var button = 0; button < 3; button++)
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)button) || Raylib_cs.Raylib.IsMouseButtonReleased((Raylib_cs.MouseButton)button))
            {
                return true;
            }
        }

        foreach (var key in Keys)
        {
            var code = (KeyboardKey)(int)key;
            if (Raylib_cs.Raylib.IsKeyPressed(code) || Raylib_cs.Raylib.IsKeyReleased(code) || Raylib_cs.Raylib.IsKeyPressedRepeat(code))
            {
                return true;
            }
        }

        return false;
    }

    public unsafe string GetText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText();
        return text is null ? string.Empty : new string(text);
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
