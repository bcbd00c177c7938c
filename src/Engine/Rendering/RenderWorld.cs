using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>The cameras, renderers and lights of one engine that are enabled, kept up to date by the components.</summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public List<Renderer> Renderers { get; } = new();

    public List<DirectionalLight> Lights { get; } = new();

    public static RenderWorld Of(EngineContext context)
    {
        var world = context.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            context.SetService(world);
        }

        return world;
    }

    internal void Add(Camera camera)
    {
        var i = 0;
        while (i < _cameras.Count && _cameras[i].Depth <= camera.Depth)
        {
            i++;
        }

        _cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
