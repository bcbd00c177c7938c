/*
 * Holds the toggles that registered with it and turns the others off when one comes on. Toggles
 * register when enabled and leave when disabled, so a disabled toggle is neither counted nor
 * switched. Toggle.Set calls TurnOthersOff, which calls Set with false on the rest; turning off
 * never calls back into the group.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Toggles of which at most one is on; with switching off forbidden, one stays on once chosen.</summary>
public sealed class ToggleGroup : Component
{
    [Configured]
    private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    /// <summary>
    /// Toggle.Press consults this to refuse a click on the chosen toggle. Set does not, so code can
    /// still turn everything off.
    /// </summary>
    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return toggle;
            }
        }

        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in _toggles)
        {
            toggle.Set(false, notify);
        }
    }

    internal bool IsMember(Toggle toggle) => _toggles.Contains(toggle);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        // A toggle that arrives already on wins over the one chosen before it.
        if (toggle.IsOn)
        {
            TurnOthersOff(toggle, notify: true);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>
    /// The chosen toggle already reads as on here, and the others' change events come before its
    /// own.
    /// </summary>
    internal void TurnOthersOff(Toggle chosen, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != chosen)
            {
                _toggles[i].Set(false, notify);
            }
        }
    }
}
