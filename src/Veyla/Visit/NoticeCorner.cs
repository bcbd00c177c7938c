using System.Numerics;
using Engine.Core;
using Engine.UI;
using Veyla.Templates;

namespace Veyla.Visit;

/// <summary>
/// Moves the scene's notices to a corner where they cover nothing the visitor is reading (in the lounge, above the
/// gear; over the gift shop, at the bottom left under its list) and, when asked, back to where they were.
/// </summary>
internal sealed class NoticeCorner : Component
{
    /// <summary>The corner of the screen, 0 or 1 on each axis (y down).</summary>
    [Configured]
    private Vector2 _corner = new(1f, 0f);

    /// <summary>From that corner to the column's corner, in layout units.</summary>
    [Configured]
    private Vector2 _offset;

    [Configured]
    private bool _onStart;

    private RectTransform? _column;
    private Vector2 _anchor;
    private Vector2 _pivot;
    private Vector2 _position;

    public void MoveThere()
    {
        _column = Context?.Find(NoticeTemplates.ColumnName)?.RectTransform;
        if (_column is null)
        {
            return;
        }

        _anchor = _column.AnchorMin;
        _pivot = _column.Pivot;
        _position = _column.AnchoredPosition;
        _column.Place(_corner, _corner, _offset, _column.SizeDelta);
    }

    public void MoveBack()
    {
        _column?.Place(_anchor, _pivot, _position, _column.SizeDelta);
        _column = null;
    }

    protected override void OnStart()
    {
        if (_onStart)
        {
            MoveThere();
        }
    }
}
