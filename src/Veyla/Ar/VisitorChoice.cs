using Ar;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Marks content the visitor can switch off (the table, the compass, one look of a model): while not chosen, its
/// renderers and those below it stay off when its artwork is found again.
/// </summary>
internal class VisitorChoice : Component
{
    public bool chosen = true;

    /// <summary>Whether every choice from <paramref name="item"/> up to its artwork's target lets it show.</summary>
    public static bool Allows(SceneObject item)
    {
        for (var t = item.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<VisitorChoice>() is { chosen: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the artwork that <paramref name="item"/> belongs to is found (true for what lies under no target).</summary>
    public static bool ArtworkFound(SceneObject item) => item.GetComponentInParent<ImageTargetAnchor>(includeInactive: true) is not { IsFound: false };

    /// <summary>Chooses whether <paramref name="item"/> and what lies below it show, and shows it now if its artwork is found.</summary>
    public static void Choose(SceneObject item, bool shown, List<Renderer> scratch)
    {
        (item.GetComponent<VisitorChoice>() ?? item.AddComponent<VisitorChoice>()).chosen = shown;
        var visible = shown && ArtworkFound(item);
        scratch.Clear();
        item.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var renderer in scratch)
        {
            renderer.Enabled = visible && Allows(renderer.SceneObject);
        }
    }
}
