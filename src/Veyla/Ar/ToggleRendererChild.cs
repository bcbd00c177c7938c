using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Flips every renderer on its object and its active descendants, each for itself, while its artwork is found;
/// each flipped object's <see cref="VisitorChoice"/> keeps the new state for the artwork's next recognition.
/// </summary>
internal class ToggleRendererChild : Component
{
    private readonly List<Renderer> _renderers = new();

    public void ChangeMaterial()
    {
        if (!VisitorChoice.ArtworkFound(SceneObject))
        {
            return;
        }

        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            renderer.Enabled = !renderer.Enabled;
            if (renderer.SceneObject.GetComponent<VisitorChoice>() is { } choice)
            {
                choice.chosen = renderer.Enabled;
            }
        }
    }
}
