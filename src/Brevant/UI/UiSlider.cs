using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A slider row set up from code: its translated label, its range and what a change does.</summary>
public sealed class UiSlider : Component
{
    [Configured]
    private EngineText? _name;

    [Configured]
    private Slider? _slider;

    private SliderCallback? _callback;

    private TranslatedLabel? _label;

    public delegate void SliderCallback(float state);

    public Slider? Slider => _slider;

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

    protected override void OnDisable() => _label?.Release();

    // A row built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => _label?.Release();
}
