/*
 * Moves a content rectangle vertically behind a viewport, driven by one stored offset that the
 * ScrollOffset setter keeps between zero and MaxOffset. Dragging, the wheel and calling code
 * change that offset; Place then turns it into the content's position and the scrollbar handle's
 * rectangle. The offset setters do not place anything themselves, so a change made from code shows
 * at the next late update.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scroll view: a viewport (masked) over a taller content rectangle, scrolled by dragging or the mouse wheel and
/// held within the content's ends. An optional handle shows where the view is.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Configured]
    private RectTransform? _content;

    [Configured]
    private RectTransform? _viewport;

    [Configured]
    private RectTransform? _scrollbarHandle;

    [Configured]
    private float _scrollSensitivity = 40f;

    private float _offset;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    public RectTransform? Viewport
    {
        get => _viewport ?? SceneObject.RectTransform;
        set => _viewport = value;
    }

    public RectTransform? ScrollbarHandle
    {
        get => _scrollbarHandle;
        set => _scrollbarHandle = value;
    }

    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>How far the content is scrolled, in layout units from its top.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - (_offset / MaxOffset);
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    /// <summary>
    /// Zero when the content is missing or shorter than the viewport, which pins the offset to the
    /// top. Content 1000 high in a viewport 400 high gives 600.
    /// </summary>
    public float MaxOffset => Math.Max(0f, (_content?.LocalRect.Height ?? 0f) - (Viewport?.LocalRect.Height ?? 0f));

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The pointer moves in screen pixels but the offset is in layout units: at scale 2, a
        // Delta.Y of -20 adds 10 to the offset.
        var scale = Viewport?.ScreenScale.Y ?? 1f;
        ScrollOffset = _offset - (eventData.Delta.Y / (scale == 0f ? 1f : scale));
        Place();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        ScrollOffset = _offset - (eventData.ScrollDelta.Y * _scrollSensitivity);
        Place();
    }

    protected override void OnLateUpdate()
    {
        // The assignment looks idle but clamps again, since either height may have changed. At
        // offset 600, content shrinking from 1000 to 700 in a 400 viewport brings it back to 300.
        ScrollOffset = _offset;
        Place();
    }

    private void Place()
    {
        if (_content is not null)
        {
            _content.AnchorMin = new Vector2(0f, 0f);
            _content.AnchorMax = new Vector2(1f, 0f);
            _content.Pivot = new Vector2(0.5f, 0f);
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, -_offset);
        }

        if (_scrollbarHandle?.Parent is RectTransform track && _content is not null && Viewport is { } viewport)
        {
            // With content 1000, viewport 400 and track 400, the handle is 160 high and travels
            // 240, so offset 300 of 600 puts it 120 down. The floor of 1 avoids dividing by zero,
            // and the 0.1 keeps a handle visible beside very long content.
            var contentHeight = Math.Max(1f, _content.LocalRect.Height);
            var visible = Math.Clamp(viewport.LocalRect.Height / contentHeight, 0.1f, 1f);
            var trackHeight = track.LocalRect.Height;
            var handleHeight = trackHeight * visible;
            var travel = trackHeight - handleHeight;
            var t = MaxOffset <= 0f ? 0f : _offset / MaxOffset;
            _scrollbarHandle.SetLocalRect(track.LocalRect.Position + new Vector2(0f, travel * t), new Vector2(track.LocalRect.Width, handleHeight));
        }
    }
}
