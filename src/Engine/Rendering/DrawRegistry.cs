using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>What the renderer draws this frame, kept up to date by the drawable components as they are enabled and disabled.</summary>
public sealed class DrawRegistry
{
    public List<ScreenText> Texts { get; } = new();

    public List<Backdrop> Backdrops { get; } = new();

    public Color ClearColor => Backdrops.Count > 0 ? Backdrops[^1].Color : Color.Black;

    public static DrawRegistry? Of(EngineContext? context)
    {
        if (context is null)
        {
            return null;
        }

        var registry = context.GetService<DrawRegistry>();
        if (registry is null)
        {
            registry = new DrawRegistry();
            context.SetService(registry);
        }

        return registry;
    }
}
