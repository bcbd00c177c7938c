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

    private TranslatedLabel? _label;

    public delegate void ToggleCallback(bool state);

    public Toggle? Toggle => _toggle;

    public void Setup(string fieldName, ToggleCallback callback)
    {
        _label ??= new TranslatedLabel(_name);
        _label.Show(fieldName);
        _callback = callback;
    }

    /// <summary>Bound to the toggle's change event.</summary>
    public void SwitchToggle(bool state) => _callback?.Invoke(state);

    /// <summary>Sets the toggle from saved data without calling back.</summary>
    public void SetComponentState(bool state) => _toggle?.SetIsOnWithoutNotify(state);

    protected override void OnEnable() => _label?.Resume();

    protected override void OnDisable() => _label?.Release();

    // A row built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => _label?.Release();
}
