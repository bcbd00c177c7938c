using Engine.Core;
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

    /// <summary>Fonts at pixel sizes whose glyph atlases the window's renderer is to rasterise on a worker ahead of their first draw.</summary>
    public List<(Engine.Fonts.Font Font, float PixelSize)> FontsAhead { get; } = new();

    /// <summary>
    /// Asks for the glyph atlases of the texts under <paramref name="root"/> (hidden ones too) at the size the screen
    /// shows them, made on a worker while the scene is still being built, so their first draw only uploads them.
    /// </summary>
    public void PrepareTexts(SceneObject root, Engine.Display.Screen screen)
    {
        // Laying the texts out asks each face for the glyphs it will draw, so the atlases are made with them.
        var layout = new Engine.Fonts.TextLayout();
        foreach (var text in root.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true))
        {
            layout.Layout(text.Value, text.Font, text.FontSize, float.MaxValue, float.MaxValue, wrap: false, truncate: false, 0f, 0f);
            var entry = (text.Font, text.FontSize * TopCanvasScale(text, screen));
            if (!FontsAhead.Contains(entry))
            {
                FontsAhead.Add(entry);
            }
        }
    }

    private static float TopCanvasScale(Engine.UI.Text text, Engine.Display.Screen screen)
    {
        Engine.UI.Canvas? top = null;
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            top = t.SceneObject.GetComponent<Engine.UI.Canvas>() ?? top;
        }

        return top?.ComputeScaleFactor(screen) ?? 1f;
    }

    /// <summary>Renderers waiting to be drawn once out of sight, one of each kind of draw, so their first real draw costs no more than any other.</summary>
    public List<MeshRenderer> WarmUps { get; } = new();

    /// <summary>
    /// Asks the window's renderer to draw the mesh renderers under <paramref name="root"/> (hidden ones too) once out
    /// of sight over the next frames: the GPU's first uploads and shader variants are paid then, not in the frame
    /// where the content first shows. One renderer stands for each mesh, texture and blending met.
    /// </summary>
    public void WarmUp(SceneObject root)
    {
        var found = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var renderer in found)
        {
            if (renderer.Mesh is not null && !WarmUps.Exists(w => SameDraw(w, renderer)))
            {
                WarmUps.Add(renderer);
            }
        }
    }

    private static bool SameDraw(MeshRenderer a, MeshRenderer b) =>
        a.Mesh == b.Mesh && a.Material?.Texture == b.Material?.Texture
        && (a.Material?.IsTransparent ?? false) == (b.Material?.IsTransparent ?? false)
        && (a.Material?.Unlit ?? false) == (b.Material?.Unlit ?? false);
}
