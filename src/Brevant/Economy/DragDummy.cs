using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Brevant;

/// <summary>The picture that follows the pointer while an item is dragged; it never takes pointer hits itself.</summary>
public class DragDummy : Component
{
    [Configured]
    private Image? _icon;

    /// <summary>The slot whose item the keyboard has picked up to move, or none.</summary>
    public Slot? Carried { get; set; }

    public void Initialize(Sprite? icon)
    {
        if (_icon is not null)
        {
            _icon.Sprite = icon;
            _icon.RaycastTarget = false;
        }

        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Centres the picture on a screen position (in screen pixels).</summary>
    public void SetPosition(Vector2 pos)
    {
        if (SceneObject.RectTransform is not { } rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var local = parent.ScreenToLocal(pos);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = local;
    }

    public void Reset()
    {
        Carried = null;
        SceneObject.SetActive(false);
    }
}
