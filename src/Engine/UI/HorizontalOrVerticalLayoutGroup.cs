/*
 * Stacks children along one axis, which the subclass fixes through the constructor. Axis and Cross
 * pick the matching vector components, so one set of formulas serves rows and columns. The base
 * class passes in the collected children: MeasureContent adds up their sizes, and Arrange uses
 * that total to align the block before placing each child.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Places children one after another along one axis, with spacing; across it they keep their size or stretch.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Configured]
    private float _spacing;

    [Configured]
    private bool _stretchChildren = true;

    private readonly bool _vertical;

    protected HorizontalOrVerticalLayoutGroup(bool vertical)
    {
        _vertical = vertical;
    }

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Children fill the group across the arranged axis (full width in a vertical group).</summary>
    public bool StretchChildren
    {
        get => _stretchChildren;
        set => _stretchChildren = value;
    }

    protected override Vector2 Arrange(RectTransform self, List<RectTransform> children)
    {
        var rect = self.LocalRect;
        var padding = Padding;
        var inner = new Vector2(rect.Width - padding.Horizontal, rect.Height - padding.Vertical);
        var content = MeasureContent(children, rect.Size);
        // MeasureContent includes the padding, while the inner size does not, so it is taken off
        // again before the two are compared.
        var along = Axis(content) - (_vertical ? padding.Vertical : padding.Horizontal);
        var alignAlong = _vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var alignAcross = _vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var innerAlong = Axis(inner);
        var innerAcross = Cross(inner);
        // With an inner length of 300, children of 40 and 60 and spacing 10, the block is 110 and
        // the slack 190; an alignment factor of 0.5 starts the children at 95 and 145. Content
        // longer than the group makes the slack negative.
        var position = (innerAlong - along) * alignAlong;
        foreach (var child in children)
        {
            var size = ChildSize(child);
            var sizeAlong = Axis(size);
            // SetLocalRect writes this size into the child's SizeDelta, so a stretched size
            // replaces the child's own and is what ChildSize reads in the next pass.
            var sizeAcross = _stretchChildren ? innerAcross : Cross(size);
            var offsetAcross = (innerAcross - sizeAcross) * alignAcross;
            var topLeft = _vertical
                ? new Vector2(rect.X + padding.Left + offsetAcross, rect.Y + padding.Top + position)
                : new Vector2(rect.X + padding.Left + position, rect.Y + padding.Top + offsetAcross);
            child.SetLocalRect(topLeft, _vertical ? new Vector2(sizeAcross, sizeAlong) : new Vector2(sizeAlong, sizeAcross));
            position += sizeAlong + _spacing;
        }

        return content;
    }

    protected override Vector2 MeasureContent(List<RectTransform> children, Vector2 available)
    {
        var along = 0f;
        var across = 0f;
        foreach (var child in children)
        {
            var size = ChildSize(child);
            along += Axis(size);
            across = Math.Max(across, Cross(size));
        }

        // Spacing goes only between children; the Max keeps an empty group from measuring one
        // spacing too small.
        along += Math.Max(0, children.Count - 1) * _spacing;
        var padding = Padding;
        return _vertical
            ? new Vector2(across + padding.Horizontal, along + padding.Vertical)
            : new Vector2(along + padding.Horizontal, across + padding.Vertical);
    }

    protected override bool FitsVertically => _vertical;

    private float Axis(Vector2 v) => _vertical ? v.Y : v.X;

    private float Cross(Vector2 v) => _vertical ? v.X : v.Y;
}
