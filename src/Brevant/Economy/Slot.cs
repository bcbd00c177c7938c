using Brevant;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using EngineText = Engine.UI.Text;

/// <summary>
/// One slot of a container screen, and the handler of a drag that starts on it: the drag picture follows the
/// pointer while the slot's own picture fades out, and a drop on another slot asks the container to move. With a
/// button, pressing it (Enter or Space on the keyboard's focus, or a click) picks the item up and pressing another
/// slot puts it there. The item's name shows while the pointer or the focus is on the slot.
/// </summary>
public class Slot : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Container? CurrentContainer;

    public ContainerUi? CurrentContainerUi;

    [Configured]
    private Image? _icon;

    [Configured]
    private EngineText? _count;

    [Configured]
    private Button? _button;

    private int _slotId;
    private bool _hovered;
    private bool _focused;
    private Item? _attachedItem;
    private int _attachedItemCount;

    public int SlotId => _slotId;

    /// <summary>The item shown, or none for a free slot.</summary>
    public Item? AttachedItem => _attachedItem;

    public int AttachedItemCount => _attachedItemCount;

    public void Initialize(Container source, ContainerUi sourceUi, int slotId)
    {
        CurrentContainer = source;
        CurrentContainerUi = sourceUi;
        _slotId = slotId;
        if (_icon is not null)
        {
            // With raycasts off, the picture does not catch the pointer itself; the count gets the
            // same treatment below.
            _icon.RaycastTarget = false;
        }

        if (_count is not null)
        {
            _count.RaycastTarget = false;
        }
    }

    public void AssignItem(Item item, int count)
    {
        _attachedItem = item;
        _attachedItemCount = count;
        if (_icon is not null)
        {
            _icon.Sprite = item.Icon;
            _icon.Enabled = true;
        }

        if (_count is not null)
        {
            _count.Value = AmountText.Of(count);
            _count.Enabled = true;
        }
    }

    public void Reset()
    {
        _attachedItem = null;
        _attachedItemCount = 0;
        if (_icon is not null)
        {
            _icon.Enabled = false;
        }

        if (_count is not null)
        {
            _count.Enabled = false;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_attachedItem is null)
        {
            return;
        }

        if (CurrentContainerUi?.GetDragDummy is { } dummy)
        {
            dummy.Initialize(_icon?.Sprite ?? _attachedItem.Icon);
            // The drag picture starts at the slot's centre and jumps to the pointer with the first
            // OnDrag.
            dummy.SetPosition(SceneObject.RectTransform!.ScreenRect.Center);
        }

        // Hides by alpha, leaving the Enabled flags to AssignItem and Reset.
        SetAlpha(0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_attachedItem is not null)
        {
            CurrentContainerUi?.GetDragDummy?.SetPosition(eventData.Position);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_attachedItem is null)
        {
            return;
        }

        var target = eventData.PointerEnter?.Transform is { } over ? FindSlot(over) : null;
        PutOn(target);
    }

    /// <summary>Picks this slot's item up, or puts the item picked up before on this slot (the same slot: puts it back).</summary>
    public void PickOrPut()
    {
        if (CurrentContainerUi?.GetDragDummy is not { } dummy)
        {
            return;
        }

        if (dummy.Carried is { IsDestroyed: false } carried)
        {
            carried.PutOn(carried == this ? null : this);
            return;
        }

        if (_attachedItem is null)
        {
            return;
        }

        dummy.Initialize(_icon?.Sprite ?? _attachedItem.Icon);
        dummy.Carried = this;
        // Lifted a little above its slot, so the visitor sees which one is carried.
        var rect = SceneObject.RectTransform!.ScreenRect;
        dummy.SetPosition(rect.Center - new System.Numerics.Vector2(0f, rect.Height * 0.25f));
        SetAlpha(0.35f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ShowName(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ShowName(_focused);
    }

    protected override void OnUpdate()
    {
        // The keyboard's focus names the item as the pointer does; a carried item follows the focus.
        var focused = _button is { HasKeyboardFocus: true };
        if (focused != _focused)
        {
            _focused = focused;
            ShowName(focused || _hovered);
        }

        if (focused && CurrentContainerUi?.GetDragDummy is { Carried: { } carried } dummy && carried != this)
        {
            var rect = SceneObject.RectTransform!.ScreenRect;
            dummy.SetPosition(rect.Center - new System.Numerics.Vector2(0f, rect.Height * 0.25f));
        }
    }

    private void ShowName(bool on)
    {
        CurrentContainerUi?.ShowItemName(on ? _attachedItem : null);
    }

    // Ends a move: asks the container to move the item onto the target slot (none: nowhere) and says why it went back
    // when the target's container does not take its kind.
    private void PutOn(Slot? target)
    {
        if (target is { CurrentContainer: { } to } && CurrentContainer is { } from && _attachedItem is { } item)
        {
            var refused = target != this && to != from && !to.AllowedCategories.Contains(item.Category);
            from.TryMoveSlot(_slotId, to, target.SlotId);
            if (refused)
            {
                target.CurrentContainerUi?.SayRefused(item);
            }
        }

        CurrentContainerUi?.GetDragDummy?.Reset();
        SetAlpha(1f);
    }

    /// <summary>
    /// Climbs from the hit object through its parents, so a hit on a slot's child finds the slot
    /// too; null once the root is passed.
    /// </summary>
    private static Slot? FindSlot(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Slot>() is { } slot)
            {
                return slot;
            }
        }

        return null;
    }

    private void SetAlpha(float alpha)
    {
        if (_icon is not null)
        {
            // The icon is set to white at the given alpha, dropping any tint, whereas the count
            // keeps its own colour.
            _icon.Color = Color.White.WithAlpha(alpha);
        }

        if (_count is not null)
        {
            _count.Color = _count.Color.WithAlpha(alpha);
        }
    }
}
