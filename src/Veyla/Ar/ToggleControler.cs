using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Shows or hides the model tagged "Table" (its top and legs) with a toggle; the choice holds when its artwork is found again.</summary>
internal class ToggleControler : Component
{
    public const string TableTag = "Table";

    public Toggle? toggleA;

    private readonly List<Renderer> _renderers = new();

    private SceneObject? modelAObject;

    public void ModelA()
    {
        modelAObject = Context?.FindWithTag(TableTag);
        if (modelAObject is not null && toggleA is not null)
        {
            VisitorChoice.Choose(modelAObject, toggleA.IsOn, _renderers);
        }
    }
}
