using System.Numerics;
using Engine.Core;
using Engine.UI;
using Veyla.Style;
using Veyla.Templates;

namespace Veyla.Visit;

/// <summary>
/// While the gift shop is open its notices rise from the bottom left, over the end of the list, instead of lying at
/// the top right over the chosen item's name; they go back when the shop closes.
/// </summary>
public sealed class GiftShopNotices : Component
{
    private RectTransform? _column;
    private Vector2 _anchor;
    private Vector2 _pivot;
    private Vector2 _position;

    public void OnShopShown()
    {
        _column = Context?.Find(NoticeTemplates.ColumnName)?.RectTransform;
        if (_column is null)
        {
            return;
        }

        _anchor = _column.AnchorMin;
        _pivot = _column.Pivot;
        _position = _column.AnchoredPosition;
        _column.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(VeylaSpacing.Large, -VeylaSpacing.Large), _column.SizeDelta);
    }

    public void OnShopHidden()
    {
        _column?.Place(_anchor, _pivot, _position, _column.SizeDelta);
        _column = null;
    }
}
