using Brevant.Language;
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

    public delegate void DropDownCallback(int state);

    public Dropdown? Dropdown => _dropdown;

    /// <summary>Replaces the options with <paramref name="entries"/>, in their order.</summary>
    public void Setup(string fieldName, DropDownCallback callback, IReadOnlyList<string> entries)
    {
        if (_name is not null)
        {
            _name.Value = Localization.Translate(fieldName);
        }

        _dropdown?.ClearOptions();
        _callback = callback;
        _dropdown?.AddOptions(entries);
    }

    /// <summary>Bound to the drop-down's change event.</summary>
    public void OnValueChanged(int index) => _callback?.Invoke(index);
}
