using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Rendering;
using Tracking.Datasets;
using Veyla.Style;

/// <summary>
/// Gives every loaded target that has no content of its own (one from a visitor's dataset) a default highlight: an
/// outline around the artwork while it is found, and its name on the model panel, as the artworks' content has.
/// </summary>
public sealed class DefaultTargetHighlights : Component
{
    /// <summary>The outline's width, as a share of the artwork's shorter side.</summary>
    public const float OutlineShare = 0.02f;

    private readonly List<SceneObject> _highlighted = new();
    private ArCamera? _camera;
    private bool _done;

    /// <summary>The targets given a highlight, each an anchored object named after its target.</summary>
    public IReadOnlyList<SceneObject> Highlighted => _highlighted;

    protected override void OnStart() => _camera = GetComponent<ArCamera>();

    protected override void OnUpdate()
    {
        // The camera loads its datasets on its start hook, which has run before any update.
        if (_done || _camera is null || Context is not { } context)
        {
            return;
        }

        _done = true;
        var material = new Material("Default Highlight") { Color = VeylaColors.Accent, Unlit = true };
        foreach (var dataset in _camera.Datasets)
        {
            foreach (var target in dataset.Targets)
            {
                if (!HasAnchor(context, target.Name))
                {
                    _highlighted.Add(Highlight(target.Description, material));
                }
            }
        }
    }

    private static bool HasAnchor(Engine.Runtime.EngineContext context, string name)
    {
        foreach (var anchor in ImageTargetRegistry.Of(context).Anchors)
        {
            if (anchor.TargetName == name)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject Highlight(TargetDescription target, Material material)
    {
        var root = SceneObject.Create(target.Name);
        root.AddComponent<ImageTargetAnchor>().TargetName = target.Name;
        var width = (float)target.WidthMetres;
        var height = (float)target.HeightMetres;
        var bar = OutlineShare * MathF.Min(width, height);

        // The picture lies in the anchor's XZ plane, +Z towards its top edge; the bars sit just over it.
        var outline = SceneObject.Create("Outline");
        outline.Transform.SetParent(root.Transform, keepWorld: false);
        Bar(outline, "Top", new Vector3(0f, 0f, (height - bar) / 2f), new Vector3(width, bar, bar), material);
        Bar(outline, "Bottom", new Vector3(0f, 0f, -(height - bar) / 2f), new Vector3(width, bar, bar), material);
        Bar(outline, "Left", new Vector3(-(width - bar) / 2f, 0f, 0f), new Vector3(bar, bar, height), material);
        Bar(outline, "Right", new Vector3((width - bar) / 2f, 0f, 0f), new Vector3(bar, bar, height), material);
        root.AddComponent<TrackedOobjectActions>();
        return root;
    }

    private static void Bar(SceneObject outline, string name, Vector3 centre, Vector3 size, Material material)
    {
        var bar = SceneObject.Create(name);
        bar.Transform.SetParent(outline.Transform, keepWorld: false);
        bar.Transform.LocalPosition = centre + new Vector3(0f, size.Y / 2f, 0f);
        bar.Transform.LocalScale = size;
        var renderer = bar.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Of(PrimitiveType.Cube);
        renderer.Material = material;
        renderer.Enabled = false;
    }
}
