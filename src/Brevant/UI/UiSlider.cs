using System.Globalization;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>
/// A slider row set up from code: its translated label, its range and what a change does; the value beside it shows
/// where it stands (a share of its range, or a factor such as "1.5×").
/// </summary>
public sealed class UiSlider : Component
{
    [Configured]
    private EngineText? _name;

    [Configured]
    private Slider? _slider;

    [Configured]
    private EngineText? _value;

    private SliderCallback? _callback;
    private float _shown = float.NaN;

    private TranslatedLabel? _label;

    public delegate void SliderCallback(float state);

    public Slider? Slider => _slider;

    /// <summary>The value shown as a factor ("1.5×") instead of a share of the range ("70%").</summary>
    public bool ShowsFactor { get; set; }

    public void Setup(string fieldName, SliderCallback callback, float minValue, float maxValue)
    {
        _label ??= new TranslatedLabel(_name);
        _label.Show(fieldName);
        if (_slider is not null)
        {
            _slider.MinValue = minValue;
            _slider.MaxValue = maxValue;
        }

        _callback = callback;
    }

    /// <summary>Bound to the slider's change event.</summary>
    public void ValueChange(float state) => _callback?.Invoke(state);

    /// <summary>Sets the value as a user would: a change fires the slider's event and so the callback.</summary>
    public void SetComponentVisual(float state)
    {
        if (_slider is not null)
        {
            _slider.Value = state;
        }
    }

    /// <summary>Shows a value of saved data without calling back.</summary>
    public void SetComponentVisualWithoutNotify(float state) => _slider?.SetValueWithoutNotify(state);

    protected override void OnEnable() => _label?.Resume();

    protected override void OnUpdate()
    {
        // Text only when the value moved: a resting row allocates nothing.
        if (_value is null || _slider is null || _slider.Value == _shown)
        {
            return;
        }

        _shown = _slider.Value;
        var range = _slider.MaxValue - _slider.MinValue;
        _value.Value = ShowsFactor
            ? _shown.ToString("0.0", CultureInfo.InvariantCulture) + "×"
            : ((int)MathF.Round(range > 0f ? (_shown - _slider.MinValue) / range * 100f : 0f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnDisable() => _label?.Release();

    // A row built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => _label?.Release();
}
