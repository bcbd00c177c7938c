using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant;

/// <summary>
/// Shows one container's slots as a grid of slot widgets made once on creation, and redraws them whenever the
/// container reports a change; several screens may be open at once, each on its own container.
/// </summary>
public class ContainerUi : Component
{
    [Configured]
    private UiPanelBase? _panel;

    [Configured]
    private DragDummy? _dragDummy;

    [Configured]
    private int _maxSlotPreloaded = 16;

    [Configured]
    private Slot? _slotTemplate;

    [Configured]
    private LayoutGroup? _layout;

    /// <summary>Shows the name of the item under the pointer or the keyboard's focus; may be absent.</summary>
    [Configured]
    private EngineText? _itemName;

    /// <summary>Translation key of what a notice says when an item of a category this screen's container refuses is dropped on it.</summary>
    [Configured]
    private string _refusedKey = string.Empty;

    private readonly List<Slot> _slots = new();
    private Container? _currentContainer;
    private Container.ContentChanged? _redraw;

    public DragDummy? GetDragDummy => _dragDummy;

    public Container? CurrentContainer => _currentContainer;

    /// <summary>The slot widgets, in order; widget i shows slot i.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Names the item a slot shows (under the pointer or the focus); none clears the name.</summary>
    public void ShowItemName(Item? item)
    {
        if (_itemName is not null)
        {
            _itemName.Value = item?.LocalizedItemName() ?? string.Empty;
        }
    }

    /// <summary>Says why an item dropped here went back: its category is not one this screen's container takes.</summary>
    public void SayRefused(Item item)
    {
        if (_refusedKey.Length > 0)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(item.LocalizedItemName(), Localization.Translate(_refusedKey)));
        }
    }

    public void Open(Container container)
    {
        if (_currentContainer is not null)
        {
            _currentContainer.OnContentChanged -= _redraw;
        }

        _currentContainer = container;
        InitializeSlots(container.Items.Count);
        AssignItemsToSlots(container.Items);
        _redraw ??= OnContentChanged;
        container.OnContentChanged += _redraw;
        _panel?.Show();
    }

    public void Close()
    {
        if (_currentContainer is null)
        {
            return;
        }

        _currentContainer.OnContentChanged -= _redraw;
        _currentContainer = null;
        _panel?.Hide();
    }

    protected override void OnCreate()
    {
        _dragDummy?.Reset();
        PreloadSlots();
    }

    protected override void OnDestroy()
    {
        if (_currentContainer is not null)
        {
            _currentContainer.OnContentChanged -= _redraw;
        }
    }

    private void PreloadSlots()
    {
        if (_slotTemplate is null || _layout is null || Context is not { } context)
        {
            return;
        }

        for (var i = 0; i < _maxSlotPreloaded; i++)
        {
            _slots.Add(context.Instantiate(_slotTemplate, _layout.Transform));
        }
    }

    // A container larger than the screen shows its first slots only; the rest stay in the container untouched.
    private void InitializeSlots(int slotTotal)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var shown = i < slotTotal;
            if (shown)
            {
                _slots[i].Initialize(_currentContainer!, this, i);
            }

            _slots[i].SceneObject.SetActive(shown);
        }
    }

    private void AssignItemsToSlots(List<ItemEntry> data)
    {
        var count = Math.Min(data.Count, _slots.Count);
        for (var i = 0; i < count; i++)
        {
            var slot = _slots[i];
            slot.CurrentContainer = _currentContainer;
            var entry = data[i];
            if (entry.ItemName.Length > 0 && Item.ResolveItem(entry.ItemName) is { } item)
            {
                slot.AssignItem(item, entry.ItemCount);
            }
            else
            {
                slot.Reset();
            }
        }
    }

    private void OnContentChanged()
    {
        if (_currentContainer is not null)
        {
            AssignItemsToSlots(_currentContainer.Items);
        }
    }
}
