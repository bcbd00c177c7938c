using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle, less the padding, aligned as a block by the
/// child alignment. It runs in every layout pass before its children are laid out; it can also resize its own
/// rectangle to its content along the axes it arranges (a scroll view's content, for one).
/// </summary>
public abstract class LayoutGroup : Component
{
    [Configured]
    private Padding _padding;

    [Configured]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [Configured]
    private bool _resizeToContent;

    private readonly List<RectTransform> _children = new();

    public Padding Padding
    {
        get => _padding;
        set => _padding = value;
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    /// <summary>Sizes the group's own rectangle to its content along the arranged axis.</summary>
    public bool ResizeToContent
    {
        get => _resizeToContent;
        set => _resizeToContent = value;
    }

    /// <summary>The size the children need, padding included, as of the last arrangement.</summary>
    public Vector2 ContentSize { get; private set; }

    internal void FitToContent(RectTransform self)
    {
        if (!_resizeToContent)
        {
            return;
        }

        CollectChildren(self);
        var needed = MeasureContent(_children, self.LocalRect.Size);
        self.SetSizeAlong(FitsVertically, FitsVertically ? needed.Y : needed.X);
    }

    internal void Arrange(RectTransform self)
    {
        CollectChildren(self);
        ContentSize = Arrange(self, _children);
    }

    /// <summary>Places the children; returns the size they need, padding included.</summary>
    protected abstract Vector2 Arrange(RectTransform self, List<RectTransform> children);

    protected abstract Vector2 MeasureContent(List<RectTransform> children, Vector2 available);

    /// <summary>The axis along which the group sizes itself to its content.</summary>
    protected abstract bool FitsVertically { get; }

    protected static Vector2 ChildSize(RectTransform child) => child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.LocalRect.Size;

    private void CollectChildren(RectTransform self)
    {
        _children.Clear();
        var children = self.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rect && rect.SceneObject.ActiveSelf && rect.SceneObject.GetComponent<LayoutIgnorer>() is null)
            {
                _children.Add(rect);
            }
        }
    }
}
