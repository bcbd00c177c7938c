using Ar;
using Engine.Core;

/// <summary>Shows each control that acts on one artwork's content (its compass, its looks) only while that artwork is found.</summary>
public class FoundArtworkControls : Component
{
    public SceneObject[] controls = [];
    public ImageTargetAnchor[] artworks = [];

    protected override void OnUpdate()
    {
        for (var i = 0; i < controls.Length && i < artworks.Length; i++)
        {
            var found = artworks[i] is { IsFound: true };
            if (controls[i] is { } control && control.ActiveSelf != found)
            {
                control.SetActive(found);
            }
        }
    }
}
