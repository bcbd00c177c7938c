namespace Engine.Core;

/// <summary>
/// Destroys the assets made for its object (a picture loaded for one screen, a texture a component fills) when
/// the object goes, so a scene releases what it made when it is unloaded.
/// </summary>
public sealed class OwnedAssets : Component
{
    private readonly List<EngineObject> _assets = new();

    /// <summary>Hands the asset to the object's owner of assets, adding one if it has none; returns the asset.</summary>
    public static T Own<T>(SceneObject owner, T asset)
        where T : EngineObject
    {
        (owner.GetComponent<OwnedAssets>() ?? owner.AddComponent<OwnedAssets>())._assets.Add(asset);
        return asset;
    }

    protected override void OnDestroy()
    {
        foreach (var asset in _assets)
        {
            Destroy(asset);
        }

        _assets.Clear();
    }
}
