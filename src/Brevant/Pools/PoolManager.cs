using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.Timers;

namespace Brevant.Pools;

/// <summary>
/// The single front of the object pools: static populate, spawn and despawn on the <see cref="Pool"/> of the one
/// instance, found in the loaded scenes or created from the resource-store template "PoolManager".
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    private Pool? _pool;

    /// <summary>Registers the template the instance is created from when a scene has none: a pool manager that survives scene loads.</summary>
    public static void RegisterTemplate(ResourceStore resources) =>
        resources.RegisterTemplate(nameof(PoolManager), static () =>
        {
            var root = new SceneObject(nameof(PoolManager));
            root.AddComponent<PoolManager>().Configure("_dontDestroy", true);
            return root;
        });

    public static void PopulatePool(SceneObject template, int size) => Instance!._pool!.PopulatePool(template, size);

    public static void PopulatePool<T>(T template, int size)
        where T : Component => PopulatePool(template.SceneObject, size);

    /// <summary>Drops the template's pool with all its clones; a scene that made the template calls it when it goes.</summary>
    public static void RemovePool(SceneObject template) => Instance?._pool!.RemovePool(template);

    public static void RemovePool<T>(T template)
        where T : Component => RemovePool(template.SceneObject);

    public static SceneObject? Spawn(SceneObject template) => Instance?._pool!.SpawnObject(template);

    public static SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation) =>
        Instance?._pool!.SpawnObject(template, position, rotation);

    public static SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Instance?._pool!.SpawnObject(template, position, rotation, parent);

    public static T? Spawn<T>(T template)
        where T : Component => Spawn(template.SceneObject)?.GetComponent<T>();

    public static T? Spawn<T>(T template, Vector3 position, Quaternion rotation)
        where T : Component => Spawn(template.SceneObject, position, rotation)?.GetComponent<T>();

    public static T? Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Component => Spawn(template.SceneObject, position, rotation, parent)?.GetComponent<T>();

    public static void Despawn(SceneObject clone) => Instance?._pool!.DespawnObject(clone);

    public static void Despawn<T>(T clone)
        where T : Component => Despawn(clone.SceneObject);

    /// <summary>Despawns the clone after <paramref name="time"/> seconds of game time; nothing without an instance now.</summary>
    public static void Despawn(SceneObject clone, float time)
    {
        var instance = Instance;
        if (instance is null)
        {
            return;
        }

        TimerService.For(instance).Register(time, () => Instance?._pool!.DespawnObject(clone));
    }

    /// <summary>Despawns the clone's object, as found when the time is up, after <paramref name="time"/> seconds of game time.</summary>
    public static void Despawn<T>(T clone, float time)
        where T : Component
    {
        var instance = Instance;
        if (instance is null)
        {
            return;
        }

        TimerService.For(instance).Register(time, () => Instance?._pool!.DespawnObject(clone.SceneObject));
    }

    protected override void OnCreate()
    {
        _pool = SceneObject.AddComponent<Pool>();
        base.OnCreate();
    }
}
