using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Brevant.Pools;

/// <summary>
/// Keeps a pool of clones per template object, idle and inactive under its own object, and remembers which pool
/// each clone it handed out came from. Spawned objects receive "OnSpawn", despawned ones "OnDespawn".
/// </summary>
public sealed class Pool : Component
{
    public const string OnSpawn = "OnSpawn";
    public const string OnDespawn = "OnDespawn";

    private Transform? _root;
    private Dictionary<SceneObject, ObjectPool<SceneObject>> _templatePools = new();
    private Dictionary<SceneObject, ObjectPool<SceneObject>> _instancePools = new();

    /// <summary>Makes a new pool of <paramref name="size"/> clones for the template, replacing any earlier pool for it.</summary>
    public void PopulatePool(SceneObject template, int size)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templatePools[template] = new ObjectPool<SceneObject>(() => InstantiateTemplate(template), size);
    }

    /// <summary>Forgets the template's pool and destroys its clones, idle or live: for a template its scene no longer uses.</summary>
    public void RemovePool(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_templatePools.Remove(template, out var pool))
        {
            return;
        }

        foreach (var clone in pool.Items)
        {
            _instancePools.Remove(clone);
            Destroy(clone);
        }
    }

    public SceneObject SpawnObject(SceneObject template) => SpawnObject(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Hands out an idle clone of the template, placed, activated and sent "OnSpawn"; a template never populated gets a pool of one.</summary>
    public SceneObject SpawnObject(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_templatePools.ContainsKey(template))
        {
            PopulatePool(template, 1);
        }

        var pool = _templatePools[template];
        var clone = pool.Create();
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, keepWorld: true);
        }

        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        clone.SetActive(true);
        _instancePools[clone] = pool;
        clone.SendMessage(OnSpawn);
        return clone;
    }

    /// <summary>Sends "OnDespawn" to a live clone, deactivates it and puts it back under the pool; an object no pool handed out is logged.</summary>
    public void DespawnObject(SceneObject clone)
    {
        ArgumentNullException.ThrowIfNull(clone);
        if (clone.IsDestroyed)
        {
            // Its pool was removed, or its scene went, while a timed despawn was pending.
            return;
        }

        if (clone.ActiveSelf)
        {
            clone.SendMessage(OnDespawn);
        }

        clone.SetActive(false);
        if (clone.Transform.Parent != Transform)
        {
            clone.Transform.SetParent(Transform, keepWorld: true);
        }

        if (!_instancePools.Remove(clone, out var pool))
        {
            Log.Warning("No pool contains: " + clone.Name);
            return;
        }

        pool.Recycle(clone);
    }

    protected override void OnCreate()
    {
        _root = Transform;
        _templatePools = new Dictionary<SceneObject, ObjectPool<SceneObject>>();
        _instancePools = new Dictionary<SceneObject, ObjectPool<SceneObject>>();
    }

    private SceneObject InstantiateTemplate(SceneObject template)
    {
        var context = Context ?? throw new InvalidOperationException($"The pool on '{SceneObject.Path}' is not in a running scene.");
        var clone = context.Instantiate(template, _root);
        clone.SetActive(false);
        return clone;
    }
}
