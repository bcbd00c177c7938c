/*
 * Keeps a number within a range and draws it as a fill and a handle. Pointer presses and drags
 * become a fraction of the track in FollowPointer, pass through NormalizedValue and Value, and end
 * in Set, which constrains, stores, redraws and then notifies. Changes to the range or to rounding
 * go through Set as well, so they can move the value and fire the change event. ShowValue only
 * reads the value, so it can be repeated at any time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A value in a range, chosen by pressing or dragging along the widget from left to right. Whole-number sliders
/// round; the change event fires only when the value changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    [Configured]
    private float _minValue;

    [Configured]
    private float _maxValue = 1f;

    [Configured]
    private bool _wholeNumbers;

    [Configured]
    private float _value;

    [Configured]
    private RectTransform? _fillRect;

    [Configured]
    private RectTransform? _handleRect;

    [Configured]
    private ConfiguredEvent<float> _onValueChanged = new();

    public ConfiguredEvent<float> OnValueChanged => _onValueChanged;

    /// <summary>Fires when the pointer lets go of the slider it pressed or dragged, with the value it left.</summary>
    public event Action<float>? Released;

    public float MinValue
    {
        get => _minValue;
        set
        {
            // The current value is fitted to the new range at once. With value 0 in 0 to 1,
            // setting the minimum to 10 gives 1, and then setting the maximum to 20 gives 10, with
            // an event each time; set the range before the value.
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        // Constrained on reading too, because a configured value reaches the field without passing
        // through Set.
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they count as the minimum. On a whole-number
        // slider from 0 to 10, setting 0.26 asks for 2.6, stores 3 and reads back as 0.3.
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * value);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable)
        {
            FollowPointer(eventData.Position);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Read before the base call, which clears the flag. Released therefore fires only after a
        // press that was accepted while the slider was interactable.
        var wasDown = IsPointerDown;
        base.OnPointerUp(eventData);
        if (wasDown)
        {
            Released?.Invoke(_value);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            FollowPointer(eventData.Position);
        }
    }

    protected override void OnEnable() => ShowValue();

    private void FollowPointer(Vector2 screenPoint)
    {
        if (SceneObject.RectTransform is not { } rect || rect.ScreenRect.Width <= 0f)
        {
            return;
        }

        // The track is the slider's rectangle less half a handle at each end, so the handle's centre follows the pointer.
        var handleHalf = _handleRect is null ? 0f : _handleRect.ScreenRect.Width / 2f;
        // A slider at x 100, 220 wide, with a handle 20 wide has a track from 110 that is 200
        // wide, so a pointer at 160 gives 0.25. The minimum width of 1 keeps the division valid
        // when the handle fills the slider.
        var left = rect.ScreenRect.X + handleHalf;
        var width = Math.Max(1f, rect.ScreenRect.Width - (2f * handleHalf));
        NormalizedValue = Math.Clamp((screenPoint.X - left) / width, 0f, 1f);
    }

    private float Constrain(float value)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the bounds are ordered
        // first; a slider whose minimum is above its maximum simply runs backwards.
        var low = Math.Min(_minValue, _maxValue);
        var high = Math.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float value, bool notify)
    {
        var constrained = Constrain(value);
        var changed = constrained != _value;
        // Stored and shown before the event, so a handler that reads Value gets the new one.
        _value = constrained;
        ShowValue();
        if (changed && notify)
        {
            _onValueChanged.Invoke(constrained);
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(t, _fillRect.AnchorMax.Y);
        }

        if (_handleRect is not null)
        {
            // The handle travels between the ends of the track, never past them.
            var half = _handleRect.SizeDelta.X / 2f;
            // A slider 200 wide with a handle 20 wide leaves 180 of travel, so a fraction of 0.5
            // centres the handle at 100.
            var track = (SceneObject.RectTransform?.LocalRect.Width ?? 0f) - (2f * half);
            _handleRect.AnchorMin = new Vector2(0f, 0.5f);
            _handleRect.AnchorMax = new Vector2(0f, 0.5f);
            _handleRect.Pivot = new Vector2(0.5f, 0.5f);
            _handleRect.AnchoredPosition = new Vector2(half + (Math.Max(0f, track) * t), 0f);
        }
    }

    /// <summary>
    /// Repeated here because the handle's position depends on the slider's width, which can change
    /// while the value does not.
    /// </summary>
    protected override void OnLateUpdate() => ShowValue();
}
