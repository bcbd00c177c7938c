using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// An on/off widget: a click flips it, its mark shows while it is on, and its change event fires only when the
/// state really changes. In a group, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Configured]
    private bool _isOn;

    [Configured]
    private Graphic? _graphic;

    [Configured]
    private ToggleGroup? _group;

    [Configured]
    private ConfiguredEvent<bool> _onValueChanged = new();

    public ConfiguredEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled)
            {
                _group?.Register(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Flips the toggle from code (a key), as a click would.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }

        if (_isOn && _group is { AllowSwitchOff: false } && _group.IsMember(this))
        {
            return;
        }

        IsOn = !_isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowState();
        if (value && _group is not null && IsActiveAndEnabled)
        {
            _group.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    protected override void OnEnable()
    {
        _group?.Register(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void ShowState()
    {
        if (_graphic is not null && !_graphic.IsDestroyed)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
