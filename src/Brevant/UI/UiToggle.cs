using Brevant.Language;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A toggle row set up from code: its translated label and what switching it does.</summary>
public sealed class UiToggle : Component
{
    [Configured]
    private EngineText? _name;

    [Configured]
    private Toggle? _toggle;

    private ToggleCallback? _callback;

    public delegate void ToggleCallback(bool state);

    public Toggle? Toggle => _toggle;

    public void Setup(string fieldName, ToggleCallback callback)
    {
        if (_name is not null)
        {
            _name.Value = Localization.Translate(fieldName);
        }

        _callback = callback;
    }

    /// <summary>Bound to the toggle's change event.</summary>
    public void SwitchToggle(bool state) => _callback?.Invoke(state);

    /// <summary>Sets the toggle from saved data without calling back.</summary>
    public void SetComponentState(bool state) => _toggle?.SetIsOnWithoutNotify(state);
}
