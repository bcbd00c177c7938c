using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>Collects the inert root objects of a scene being built; they come alive together once it is complete.</summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> _roots = new();

    internal SceneBuilder(string sceneName, EngineContext context)
    {
        SceneName = sceneName;
        Context = context;
        Resources = context.Resources;
    }

    public string SceneName { get; }

    /// <summary>The engine the scene is built for: its services and settings shape what the scene holds.</summary>
    public EngineContext Context { get; }

    public ResourceStore Resources { get; }

    internal IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an inert root object of the scene.</summary>
    public SceneObject Object(string name)
    {
        var obj = new SceneObject(name);
        _roots.Add(obj);
        return obj;
    }

    public SceneObject Add(SceneObject root)
    {
        _roots.Add(root);
        return root;
    }

    /// <summary>Places a copy of a template from the resource store as a root of the scene.</summary>
    public SceneObject Instantiate(string templateName)
    {
        var template = Resources.LoadTemplate(templateName)
            ?? throw new AuthoringException($"Scene '{SceneName}': there is no template named '{templateName}'.");
        var copy = TemplateCloner.Clone(template);
        copy.Name = template.Name;
        _roots.Add(copy);
        return copy;
    }
}
