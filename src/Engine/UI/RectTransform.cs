using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The placement of a UI object inside its parent's rectangle. Coordinates run right and down from the top-left:
/// anchors (0,0) are the parent's top-left corner and (1,1) its bottom-right. The anchors fix a region of the
/// parent; <see cref="SizeDelta"/> is added to that region's size, and the pivot (a point of this rectangle, in
/// fractions of its size) sits at <see cref="AnchoredPosition"/> from the anchors' point under the pivot. Local
/// scale scales the rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The rectangle in the parent's layout units, as of the last layout pass.</summary>
    public Rect LocalRect { get; private set; }

    /// <summary>The rectangle on screen in pixels, scale included, as of the last layout pass.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Screen pixels per layout unit of this rectangle (the canvas's scale times every local scale).</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>The rectangle's size in its own layout units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Places the rectangle with both anchors at one point of the parent (a fixed size).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the rectangle over the parent, inset by the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Gives the rectangle a width and height without moving its pivot.</summary>
    public void SetSize(Vector2 size)
    {
        var anchorSpan = (_anchorMax - _anchorMin) * ParentSize;
        _sizeDelta = size - anchorSpan;
    }

    /// <summary>Gives the rectangle a height (or, with <paramref name="vertical"/> false, a width), keeping the other.</summary>
    public void SetSizeAlong(bool vertical, float size)
    {
        var span = (_anchorMax - _anchorMin) * ParentSize;
        _sizeDelta = vertical ? _sizeDelta with { Y = size - span.Y } : _sizeDelta with { X = size - span.X };
    }

    /// <summary>Places the rectangle so that its top-left corner lands at <paramref name="topLeft"/> in the parent's units, with that size.</summary>
    public void SetLocalRect(Vector2 topLeft, Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _anchoredPosition = topLeft + (_pivot * size) - ParentOrigin;
    }

    /// <summary>True when a screen point lies inside the rectangle as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Converts a screen point to this rectangle's layout units (0,0 at its top-left corner).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => (screenPoint - ScreenRect.Position) / ScreenScale;

    internal Vector2 ScreenOffset { get; private set; }

    /// <summary>Lays the rectangle out in its parent's rectangle; the parent maps its units to the screen by offset + scale * point.</summary>
    internal void ComputeLayout(Rect parentRect, Vector2 parentOffset, Vector2 parentScale)
    {
        var min = parentRect.Position + (_anchorMin * parentRect.Size);
        var max = parentRect.Position + (_anchorMax * parentRect.Size);
        var size = (max - min) + _sizeDelta;
        var pivotPoint = Vector2.Lerp(min, max, _pivot) + _anchoredPosition;
        var topLeft = pivotPoint - (_pivot * size);
        LocalRect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);

        // Children are laid out in this rectangle's units; scale applies about the pivot.
        var scale = new Vector2(LocalScale.X, LocalScale.Y);
        ScreenOffset = parentOffset + (parentScale * (pivotPoint * (Vector2.One - scale)));
        ScreenScale = parentScale * scale;
        var screenMin = ScreenOffset + (ScreenScale * topLeft);
        ScreenRect = new Rect(screenMin.X, screenMin.Y, ScreenScale.X * size.X, ScreenScale.Y * size.Y);
    }

    /// <summary>Lays a canvas's root out as the whole screen.</summary>
    internal void ComputeRootLayout(Vector2 sizeUnits, float scaleFactor)
    {
        LocalRect = new Rect(0f, 0f, sizeUnits.X, sizeUnits.Y);
        ScreenOffset = Vector2.Zero;
        ScreenScale = new Vector2(scaleFactor * LocalScale.X, scaleFactor * LocalScale.Y);
        ScreenRect = new Rect(0f, 0f, sizeUnits.X * ScreenScale.X, sizeUnits.Y * ScreenScale.Y);
    }

    protected internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is RectTransform rect)
        {
            _anchorMin = rect._anchorMin;
            _anchorMax = rect._anchorMax;
            _pivot = rect._pivot;
            _anchoredPosition = rect._anchoredPosition;
            _sizeDelta = rect._sizeDelta;
            LocalRect = rect.LocalRect;
        }
    }

    private Vector2 ParentSize => (Parent as RectTransform)?.LocalRect.Size ?? Vector2.Zero;

    private Vector2 ParentOrigin => (Parent as RectTransform)?.LocalRect.Position ?? Vector2.Zero;
}
