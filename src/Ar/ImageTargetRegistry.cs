/*
 * Keeps one list per engine context, which anchors join when enabled and leave when disabled.
 */
using Engine.Runtime;

namespace Ar;

/// <summary>The enabled image-target anchors of an engine, for the AR camera to place.</summary>
public sealed class ImageTargetRegistry
{
    private readonly List<ImageTargetAnchor> _anchors = new();

    /// <summary>
    /// The live list, not a copy: enabling or disabling an anchor inside a status handler changes
    /// it under a caller's loop.
    /// </summary>
    public IReadOnlyList<ImageTargetAnchor> Anchors => _anchors;

    public static ImageTargetRegistry Of(EngineContext context)
    {
        var registry = context.GetService<ImageTargetRegistry>();
        if (registry is null)
        {
            registry = new ImageTargetRegistry();
            // Stored so that later calls find this same list.
            context.SetService(registry);
        }

        return registry;
    }

    internal void Add(ImageTargetAnchor anchor)
    {
        if (!_anchors.Contains(anchor))
        {
            _anchors.Add(anchor);
        }
    }

    internal void Remove(ImageTargetAnchor anchor) => _anchors.Remove(anchor);
}
