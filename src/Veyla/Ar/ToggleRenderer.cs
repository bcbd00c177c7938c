using Engine.Core;
using Engine.Rendering;

/// <summary>Flips the renderer on its object.</summary>
public class ToggleRenderer : Component
{
    public void ToggleVisibility()
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = !renderer.Enabled;
        }
    }
}
