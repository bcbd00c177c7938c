using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;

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

    // TIMER SEAM: the timed forms Despawn(clone, time) and Despawn<T>(clone, time) belong here. With no instance they
    // do nothing; otherwise they register a one-shot timer of `time` seconds of game time with the timer service (no
    // owner, no update callback) whose callback reads Instance again and despawns the clone (for the generic form, the
    // clone component's object as found when the timer fires). They arrive with the engine's timer service.

    protected override void OnCreate()
    {
        _pool = SceneObject.AddComponent<Pool>();
        base.OnCreate();
    }
}
