/*
 * Binds one slot to its container through Initialize, then shows or hides an item through
 * AssignItem and Reset. The drag handlers read that same attached item, so a free slot ignores the
 * whole gesture. A drop changes no item here: OnEndDrag passes both slot ids to the source
 * container's TryMoveSlot, then puts the drag picture away and makes the slot's own picture
 * visible again.
 */
using Brevant;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using EngineText = Engine.UI.Text;

/// <summary>
/// One slot of a container screen, and the handler of a drag that starts on it: the drag picture follows the
/// pointer while the slot's own picture fades out, and a drop on another slot asks the container to move.
/// </summary>
public class Slot : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Container? CurrentContainer;

    public ContainerUi? CurrentContainerUi;

    [Configured]
    private Image? _icon;

    [Configured]
    private EngineText? _count;

    private int _slotId;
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
        // Without a slot under the pointer, or with either container unset, no move is asked for,
        // but the clean-up below still runs.
        if (target is { CurrentContainer: { } to } && CurrentContainer is { } from)
        {
            from.TryMoveSlot(_slotId, to, target.SlotId);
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
