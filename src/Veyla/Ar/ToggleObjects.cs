using Ar;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// A debug panel of switches, one per object, drawn on the immediate-mode debug interface; an artwork's content is
/// labelled with the artwork's name.
/// </summary>
internal class ToggleObjects : Component
{
    public SceneObject[] objects = [];

    private string[] _labels = [];

    /// <summary>The switches' labels, in the order of <see cref="objects"/>.</summary>
    public IReadOnlyList<string> Labels
    {
        get
        {
            Label();
            return _labels;
        }
    }

    protected override void OnUpdate()
    {
        if (Context is not { } context)
        {
            return;
        }

        Label();
        var gui = DebugGui.Of(context);
        for (var i = 0; i < objects.Length; i++)
        {
            var item = objects[i];
            if (item is null)
            {
                continue;
            }

            var shown = gui.Toggle(_labels[i], item.ActiveSelf);
            if (shown != item.ActiveSelf)
            {
                item.SetActive(shown);
            }
        }
    }

    private void Label()
    {
        if (_labels.Length == objects.Length)
        {
            return;
        }

        _labels = new string[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            var item = objects[i];
            _labels[i] = item is null ? string.Empty : item.GetComponentInParent<ImageTargetAnchor>(includeInactive: true)?.SceneObject.Name ?? item.Name;
        }
    }
}
