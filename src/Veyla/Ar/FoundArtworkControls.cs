using System.Numerics;
using Ar;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Shows each control that acts on one artwork's content (its table, its compass, its looks) only while that artwork
/// is found and is the one the model panel names, so no switch acts on a neighbour at the edge of the view; fits the
/// list's panel to the controls it shows.
/// </summary>
/// <remarks>
/// The panel stands on its bottom edge and the artwork's controls come first in its list, so it grows and shrinks
/// above the controls every artwork has, which never move under the pointer.
/// </remarks>
public class FoundArtworkControls : Component
{
    public SceneObject[] controls = [];
    public ImageTargetAnchor[] artworks = [];

    /// <summary>The scene's controller, whose model panel names the artwork the controls belong to.</summary>
    public InteractionScripts? interaction;

    private bool _fitted;

    protected override void OnUpdate()
    {
        var changed = !_fitted;
        for (var i = 0; i < controls.Length && i < artworks.Length; i++)
        {
            var found = artworks[i] is { IsFound: true } artwork && (interaction is null || interaction.TrackedObject == artwork.SceneObject.Name);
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
