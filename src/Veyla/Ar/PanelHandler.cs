/*
 * Keeps an id-to-panel map in the instance that is registered from OnCreate until OnDestroy; the
 * static methods look that instance up on every call. A panel must go through CachePanel before
 * Open or Close can reach it, and without a registered instance all three do nothing.
 */
using Brevant;
using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

/// <summary>A registry of the scene's panels by id, so anything can open or close one by name.</summary>
internal sealed class PanelHandler : Component
{
    private readonly Dictionary<string, UiPanelBase> _map = new(StringComparer.Ordinal);

    public static void CachePanel(string panelId, UiPanelBase panel)
    {
        var instance = RegisteredInstance<PanelHandler>.InCurrent;
        if (IsMissing(instance))
        {
            return;
        }

        // The first panel keeps the id; a later one is logged and not stored, so Open and Close
        // still reach the first.
        if (!instance._map.TryAdd(panelId, panel))
        {
            Log.Warning($"A panel is already registered under the id '{panelId}'.");
        }
    }

    public static void Open(string panel)
    {
        var instance = RegisteredInstance<PanelHandler>.InCurrent;
        // An unknown id is ignored without a log entry.
        if (!IsMissing(instance) && instance._map.TryGetValue(panel, out var found))
        {
            found.Show();
        }
    }

    public static void Close(string panel)
    {
        var instance = RegisteredInstance<PanelHandler>.InCurrent;
        if (!IsMissing(instance) && instance._map.TryGetValue(panel, out var found))
        {
            found.Hide();
        }
    }

    protected override void OnCreate() => RegisteredInstance<PanelHandler>.Register(Context, this);

    protected override void OnDestroy() => RegisteredInstance<PanelHandler>.Unregister(Context, this);
}
