/*
 * Maps string ids to panels behind static methods that all go through one current instance, which
 * a handler becomes when it is created. A panel must be registered with CachePanel before Open or
 * Close can reach it; without an instance, or for an unknown id, those two do nothing.
 */
using Brevant;
using Engine.Core;
using Engine.Logging;

/// <summary>A registry of the scene's panels by id, so anything can open or close one by name.</summary>
public sealed class PanelHandler : Component
{
    private static PanelHandler? _instance;

    private readonly Dictionary<string, UiPanelBase> _map = new(StringComparer.Ordinal);

    public static void CachePanel(string panelId, UiPanelBase panel)
    {
        if (IsMissing(_instance))
        {
            return;
        }

        // The first panel under an id stays; a second is logged and not stored.
        if (!_instance._map.TryAdd(panelId, panel))
        {
            Log.Warning($"A panel is already registered under the id '{panelId}'.");
        }
    }

    public static void Open(string panel)
    {
        if (!IsMissing(_instance) && _instance._map.TryGetValue(panel, out var found))
        {
            found.Show();
        }
    }

    public static void Close(string panel)
    {
        if (!IsMissing(_instance) && _instance._map.TryGetValue(panel, out var found))
        {
            found.Hide();
        }
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        // An older handler destroyed after a newer one took over must not clear the newer one's
        // registration.
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
