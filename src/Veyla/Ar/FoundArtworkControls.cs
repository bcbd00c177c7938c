using System.Numerics;
using Ar;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Shows each control that acts on one artwork's content (its compass, its looks) only while that artwork is found,
/// and fits the list's panel to the controls it shows.
/// </summary>
public class FoundArtworkControls : Component
{
    public SceneObject[] controls = [];
    public ImageTargetAnchor[] artworks = [];

    private bool _fitted;

    protected override void OnUpdate()
    {
        var changed = !_fitted;
        for (var i = 0; i < controls.Length && i < artworks.Length; i++)
        {
            var found = artworks[i] is { IsFound: true };
            if (controls[i] is { } control && control.ActiveSelf != found)
            {
                control.SetActive(found);
                changed = true;
            }
        }

        if (changed)
        {
            Fit();
        }
    }

    // The panel stands on its bottom edge, so it grows and shrinks at the top.
    private void Fit()
    {
        _fitted = true;
        if (GetComponent<VerticalLayoutGroup>() is not { } list || SceneObject.RectTransform is not { } panel)
        {
            return;
        }

        var height = list.Padding.Vertical;
        var shown = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject is { ActiveSelf: true, RectTransform: { } child })
            {
                height += child.SizeDelta.Y;
                shown++;
            }
        }

        height += list.Spacing * Math.Max(0, shown - 1);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
    }
}
