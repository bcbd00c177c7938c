/*
 * Sets its widgets up once at start and keeps a label in step with a slider; a reference left null
 * skips its part.
 */
using Engine.Core;
using Engine.UI;

/// <summary>Puts the gallery's live examples into their states once the scene runs: an open list, a focused field.</summary>
public sealed class WidgetShowcaseScript : Component
{
    public Dropdown? openDropdown;

    public InputField? focusedField;

    public Slider? wholeSlider;

    public Text? wholeSliderValue;

    protected override void OnStart()
    {
        openDropdown?.Show();
        if (focusedField is not null)
        {
            focusedField.ActivateInputField();
            // The caret goes to 0 first, then extends to the end, selecting all the text.
            focusedField.MoveCaret(0);
            focusedField.MoveCaret(focusedField.Text.Length, extendSelection: true);
        }

        wholeSlider?.OnValueChanged.AddListener(showWholeValue);
        // The listener only hears later changes, so this fills in the starting value, or 0 without
        // a slider.
        showWholeValue(wholeSlider?.Value ?? 0f);
    }

    private void showWholeValue(float value)
    {
        if (wholeSliderValue is not null)
        {
            wholeSliderValue.Value = value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
