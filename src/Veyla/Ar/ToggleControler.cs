using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Shows or hides the model tagged "Table" with a toggle.</summary>
public class ToggleControler : Component
{
    public const string TableTag = "Table";

    public Toggle? toggleA;

    private SceneObject? modelAObject;

    public void ModelA()
    {
        modelAObject = Context?.FindWithTag(TableTag);
        if (modelAObject?.GetComponent<Renderer>() is { } renderer && toggleA is not null)
        {
            renderer.Enabled = toggleA.IsOn;
        }
    }
}
