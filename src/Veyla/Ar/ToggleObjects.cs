using Engine.Core;
using Engine.Diagnostics;

/// <summary>A debug panel of switches, one per object, drawn on the immediate-mode debug interface.</summary>
public class ToggleObjects : Component
{
    public SceneObject[] objects = [];

    protected override void OnUpdate()
    {
        if (Context is not { } context)
        {
            return;
        }

        var gui = DebugGui.Of(context);
        foreach (var item in objects)
        {
            if (item is null)
            {
                continue;
            }

            var shown = gui.Toggle(item.Name, item.ActiveSelf);
            if (shown != item.ActiveSelf)
            {
                item.SetActive(shown);
            }
        }
    }
}
