using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Resources;

/// <summary>
/// Templates (prefabricated object hierarchies) and configuration assets, each built on first use from the
/// definition registered under its name.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<SceneObject>> _templateDefinitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<ConfigAsset>> _assetDefinitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConfigAsset> _assets = new(StringComparer.Ordinal);
    private readonly EngineContext? _owner;

    public ResourceStore()
    {
    }

    /// <summary>The store of an engine: the assets it loads belong to that engine.</summary>
    public ResourceStore(EngineContext owner) => _owner = owner;

    public IEnumerable<string> TemplateNames => _templateDefinitions.Keys;

    public IEnumerable<string> AssetNames => _assetDefinitions.Keys;

    public void RegisterTemplate(string name, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _templateDefinitions[name] = build ?? throw new ArgumentNullException(nameof(build));
        _templates.Remove(name);
    }

    public void RegisterAsset<T>(string name, Func<T> create)
        where T : ConfigAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        _assetDefinitions[name] = create;
        _assets.Remove(name);
    }

    public bool HasTemplate(string name) => _templateDefinitions.ContainsKey(name);

    /// <summary>The inert template of that name, or none when there is none or it failed to build (logged).</summary>
    public SceneObject? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var built))
        {
            return built;
        }

        if (!_templateDefinitions.TryGetValue(name, out var build))
        {
            return null;
        }

        try
        {
            built = build();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building template '{name}'");
            return null;
        }

        if (built.IsLive)
        {
            Log.Error($"Template '{name}' was built into a live scene; templates must be built from inert objects.");
            return null;
        }

        built.Name = name;
        _templates[name] = built;
        return built;
    }

    /// <summary>The asset of that name if it is of type T, or none.</summary>
    public T? Load<T>(string name)
        where T : ConfigAsset
    {
        if (!_assets.TryGetValue(name, out var asset))
        {
            if (!_assetDefinitions.TryGetValue(name, out var create))
            {
                return null;
            }

            try
            {
                asset = create();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"creating asset '{name}'");
                return null;
            }

            asset.Name = name;
            asset.Context = _owner;
            _assets[name] = asset;
            asset.RunCreate();
        }

        return asset as T;
    }

    /// <summary>Loads every registered asset of type T.</summary>
    public IReadOnlyList<T> LoadAll<T>()
        where T : ConfigAsset
    {
        var results = new List<T>();
        foreach (var name in _assetDefinitions.Keys.ToArray())
        {
            if (Load<ConfigAsset>(name) is T match)
            {
                results.Add(match);
            }
        }

        return results;
    }

    /// <summary>Assets of type T that have already been loaded, in load order.</summary>
    public IEnumerable<T> FindLoaded<T>()
        where T : ConfigAsset
    {
        foreach (var asset in _assets.Values)
        {
            if (asset is T match && !asset.IsDestroyed)
            {
                yield return match;
            }
        }
    }

    /// <summary>Forgets loaded assets that were destroyed; the engine has nothing else to free.</summary>
    public void UnloadUnusedAssets()
    {
        foreach (var (name, asset) in _assets.ToArray())
        {
            if (asset.IsDestroyed)
            {
                _assets.Remove(name);
            }
        }
    }

    internal void NotifyApplicationQuit()
    {
        foreach (var asset in _assets.Values.ToArray())
        {
            asset.RunApplicationQuit();
        }
    }
}
