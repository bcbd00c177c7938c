using System.Numerics;
using System.Text;
using Engine.Runtime;

namespace Engine.Input;

/// <summary>
/// The mouse, keyboard and touches as the frame sees them. A source (the window, or a test by hand) writes the raw
/// device state; at the input stage it is settled into this frame's values: held, pressed and released this frame,
/// typed text, and touches with their phases. Without a touch screen the left mouse button acts as finger 0.
/// </summary>
public sealed class InputState
{
    public const int EmulatedFingerId = 0;
    private const int KeyCount = 512;
    private const int ButtonCount = 3;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];
    private readonly List<Key> _queuedRepeats = new();
    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _buttonsPressed = new bool[ButtonCount];
    private readonly bool[] _buttonsReleased = new bool[ButtonCount];
    private readonly bool[] _rawClicks = new bool[ButtonCount];
    private readonly StringBuilder _queuedText = new();
    private readonly List<(int Id, Vector2 Position)> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previousTouches = new();
    private Vector2 _rawMouse;
    private Vector2 _rawScroll;
    private bool _cancelTouches;

    public IInputSource? Source { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; positive Y scrolls up.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool TouchScreenPresent { get; set; }

    /// <summary>Whether this frame's input moved, pressed, held, released or typed anything (the next frame then follows).</summary>
    public bool IsActive { get; private set; }

    /// <summary>Screen density in dots per inch; 0 when the platform does not say.</summary>
    public float ScreenDpi { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool AnyKeyPressed { get; private set; }

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl) || GetKey(Key.LeftSuper) || GetKey(Key.RightSuper);

    public static InputState Of(EngineContext context)
    {
        var state = context.GetService<InputState>();
        if (state is null)
        {
            state = new InputState();
            context.SetService(state);
            context.AddSystem(new InputSystem(state));
        }

        return state;
    }

    public bool GetMouseButton(MouseButton button) => _buttons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _buttonsPressed[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => _buttonsReleased[(int)button];

    public bool GetKey(Key key) => _keys[Index(key)];

    /// <summary>Pressed this frame, or repeated by the keyboard while held.</summary>
    public bool GetKeyDown(Key key) => _keysPressed[Index(key)];

    public bool GetKeyUp(Key key) => _keysReleased[Index(key)];

    public Touch GetTouch(int index) => _touches[index];

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }

        touch = default;
        return false;
    }

    // Raw device state, written by the source (or a test) before the input stage.
    public void SetMousePosition(Vector2 position) => _rawMouse = position;

    public void SetMouseButton(MouseButton button, bool down) => _rawButtons[(int)button] = down;

    /// <summary>A press and its release that both came between two polls (a quick touchpad tap).</summary>
    public void QueueMouseClick(MouseButton button) => _rawClicks[(int)button] = true;

    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    public void SetKey(Key key, bool down) => _rawKeys[Index(key)] = down;

    /// <summary>The keyboard's auto-repeat of a held key.</summary>
    public void QueueKeyRepeat(Key key) => _queuedRepeats.Add(key);

    public void QueueText(string text) => _queuedText.Append(text);

    public void QueueText(int codepoint)
    {
        if (Rune.IsValid(codepoint))
        {
            var rune = new Rune(codepoint);
            Span<char> chars = stackalloc char[2];
            var length = rune.EncodeToUtf16(chars);
            _queuedText.Append(chars[..length]);
        }
    }

    /// <summary>Replaces the touch points the screen reports (id and position of every finger down).</summary>
    public void ClearTouchPoints() => _rawTouches.Clear();

    public void AddTouchPoint(int fingerId, Vector2 position) => _rawTouches.Add((fingerId, position));

    /// <summary>Every current touch ends as cancelled next frame (focus lost, a system gesture).</summary>
    public void CancelTouches() => _cancelTouches = true;

    internal void CommitFrame()
    {
        MouseDelta = _rawMouse - MousePosition;
        MousePosition = _rawMouse;
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;

        for (var i = 0; i < ButtonCount; i++)
        {
            _buttonsPressed[i] = _rawButtons[i] && !_buttons[i];
            _buttonsReleased[i] = !_rawButtons[i] && _buttons[i];
            if (_rawClicks[i] && !_rawButtons[i] && !_buttons[i])
            {
                // Pressed and released since the last frame: both edges this frame, never held.
                _buttonsPressed[i] = _buttonsReleased[i] = true;
            }

            _rawClicks[i] = false;
            _buttons[i] = _rawButtons[i];
        }

        AnyKeyPressed = false;
        for (var i = 0; i < KeyCount; i++)
        {
            _keysPressed[i] = _rawKeys[i] && !_keys[i];
            _keysReleased[i] = !_rawKeys[i] && _keys[i];
            _keys[i] = _rawKeys[i];
            AnyKeyPressed |= _keysPressed[i];
        }

        foreach (var key in _queuedRepeats)
        {
            _keysPressed[Index(key)] = true;
            AnyKeyPressed = true;
        }

        _queuedRepeats.Clear();
        TypedText = _queuedText.Length == 0 ? string.Empty : _queuedText.ToString();
        _queuedText.Clear();
        CommitTouches();
        IsActive = AnyKeyPressed || MouseDelta != Vector2.Zero || ScrollDelta != Vector2.Zero || TypedText.Length > 0 || _touches.Count > 0
            || Array.IndexOf(_buttons, true) >= 0 || Array.IndexOf(_buttonsReleased, true) >= 0
            || Array.IndexOf(_keys, true) >= 0 || Array.IndexOf(_keysReleased, true) >= 0;
    }

    private void CommitTouches()
    {
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();

        if (_cancelTouches)
        {
            _cancelTouches = false;
            foreach (var old in _previousTouches)
            {
                if (old.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
                {
                    _touches.Add(old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Cancelled });
                }
            }

            // A finger still down after a cancel starts over when it is next reported.
            _previousTouches.Clear();
            return;
        }

        var emulate = !TouchScreenPresent && _rawTouches.Count == 0;
        if (emulate)
        {
            var left = (int)MouseButton.Left;
            if (_buttons[left] || _buttonsReleased[left])
            {
                // A click inside one frame begins the finger now and ends it next frame, so it still taps.
                var clicked = _buttonsPressed[left] && _buttonsReleased[left];
                AddTouch(EmulatedFingerId, MousePosition, ended: !_buttons[left] && !clicked);
            }
        }
        else
        {
            foreach (var (id, position) in _rawTouches)
            {
                AddTouch(id, position, ended: false);
            }
        }

        // Fingers that were down and are no longer reported end this frame.
        foreach (var old in _previousTouches)
        {
            if (old.Phase is TouchPhase.Ended or TouchPhase.Cancelled || Contains(_touches, old.FingerId))
            {
                continue;
            }

            _touches.Add(old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
    }

    private void AddTouch(int id, Vector2 position, bool ended)
    {
        var known = false;
        var previous = default(Touch);
        foreach (var old in _previousTouches)
        {
            if (old.FingerId == id && old.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
            {
                known = true;
                previous = old;
                break;
            }
        }

        if (ended)
        {
            if (known)
            {
                _touches.Add(new Touch(id, position, position - previous.Position, TouchPhase.Ended));
            }

            return;
        }

        if (!known)
        {
            _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            return;
        }

        var delta = position - previous.Position;
        _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private static bool Contains(List<Touch> touches, int id)
    {
        foreach (var t in touches)
        {
            if (t.FingerId == id)
            {
                return true;
            }
        }

        return false;
    }

    private static int Index(Key key) => Math.Clamp((int)key, 0, KeyCount - 1);
}
