using System.Numerics;
using Ar;
using Engine.Core;
using Engine.Rendering;
using Tracking.Datasets;
using Veyla.Style;

/// <summary>
/// Gives every loaded target that has no content of its own (one from a visitor's dataset) a default highlight: while
/// it is found, an outline around the artwork and a card with its name over the artwork's top edge, and its name on
/// the model panel, as the artworks' content has.
/// </summary>
internal sealed class DefaultTargetHighlights : Component
{
    /// <summary>The outline's width, as a share of the artwork's shorter side.</summary>
    public const float OutlineShare = 0.02f;

    public const float NameCardWidth = 320f;
    public const float NameCardHeight = 44f;

    private readonly List<SceneObject> _highlighted = new();
    private ArCamera? _camera;
    private bool _done;

    /// <summary>The targets given a highlight, each an anchored object named after its target.</summary>
    public IReadOnlyList<SceneObject> Highlighted => _highlighted;

    protected override void OnStart() => _camera = GetComponent<ArCamera>();

    protected override void OnUpdate()
    {
        // The camera loads its datasets on a worker; the highlights wait for them.
        if (_done || _camera is null || _camera.IsPreparing || Context is not { } context)
        {
            return;
        }

        _done = true;
        var material = new Material("Default Highlight") { Color = VeylaColors.Accent, Unlit = true };
        var canvas = context.Find(InteractionScripts.CanvasName)?.Transform;
        foreach (var dataset in _camera.Datasets)
        {
            foreach (var target in dataset.Targets)
            {
                if (!HasAnchor(context, target.Name))
                {
                    var highlight = Highlight(target.Description, material);
                    if (canvas is not null)
                    {
                        AddNameCard(context, highlight, target.Description, canvas);
                    }

                    _highlighted.Add(highlight);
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

    private static void AddNameCard(Engine.Runtime.EngineContext context, SceneObject highlight, TargetDescription target, Transform canvas)
    {
        var ui = VeylaStyle.Factory();
        var card = ui.Panel(null!, target.Name + " Name Card", VeylaColors.Surface, NineSliceSprites.Panel);
        card.RaycastTarget = false;
        card.RectTransform!.Place(Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(NameCardWidth, NameCardHeight));
        var label = ui.Label(card.Transform, "Name", target.Name, VeylaType.Body, VeylaColors.Ink, Engine.UI.TextAnchor.MiddleCenter);
        label.RectTransform!.Stretch(VeylaSpacing.Small, 0f, VeylaSpacing.Small, 0f);
        label.Wrap = false;
        var live = context.Instantiate(card.SceneObject, canvas);
        var follower = highlight.AddComponent<TargetNameCard>();
        follower.Anchor = highlight.GetComponent<ImageTargetAnchor>();
        follower.Card = live.RectTransform;
        follower.HeightMetres = (float)target.HeightMetres;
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
