using Engine.Core;
using Engine.Rendering;

/// <summary>Flips every renderer on its object and its active descendants, each for itself.</summary>
public class ToggleRendererChild : Component
{
    private readonly List<Renderer> _renderers = new();

    public void ChangeMaterial()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            renderer.Enabled = !renderer.Enabled;
        }
    }
}
