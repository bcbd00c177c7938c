using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A drop-down row set up from code: its translated label, its options and what a choice does.</summary>
public sealed class UiDropDown : Component
{
    [Configured]
    private EngineText? _name;

    [Configured]
    private Dropdown? _dropdown;

    private DropDownCallback? _callback;

    private TranslatedLabel? _label;

    public delegate void DropDownCallback(int state);

    public Dropdown? Dropdown => _dropdown;

    /// <summary>Replaces the options with <paramref name="entries"/>, in their order.</summary>
    public void Setup(string fieldName, DropDownCallback callback, IReadOnlyList<string> entries)
    {
        _label ??= new TranslatedLabel(_name);
        _label.Show(fieldName);
        _dropdown?.ClearOptions();
        _callback = callback;
        _dropdown?.AddOptions(entries);
    }

    /// <summary>Bound to the drop-down's change event.</summary>
    public void OnValueChanged(int index) => _callback?.Invoke(index);

    /// <summary>Shows the entry of saved data without calling back.</summary>
    public void SetComponentState(int index) => _dropdown?.SetValueWithoutNotify(index);

    protected override void OnEnable() => _label?.Resume();

    protected override void OnDisable() => _label?.Release();

    // A row built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => _label?.Release();
}
