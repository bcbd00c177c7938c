using Engine.Core;
using Engine.Rendering;

/// <summary>Flips the renderer on its object, while its artwork is found; the choice holds when the artwork comes back.</summary>
internal class ToggleRenderer : Component
{
    public void ToggleVisibility()
    {
        if (GetComponent<Renderer>() is { } renderer && VisitorChoice.ArtworkFound(SceneObject))
        {
            renderer.Enabled = !renderer.Enabled;
            if (GetComponent<VisitorChoice>() is { } choice)
            {
                choice.chosen = renderer.Enabled;
            }
        }
    }
}
