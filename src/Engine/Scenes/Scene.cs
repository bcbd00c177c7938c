/*
 * Holds the root objects of one scene and brings inert ones alive as they are added. AddRoot only
 * moves an object that is already live, but sends an inert one through EnterSubtree, where the
 * context runs its creation hooks. RemoveRoot merely edits the list; teardown is left to
 * EngineContext.
 */
using Engine.Core;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>A loaded scene: a named list of root objects that live and die together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, EngineContext context)
    {
        Name = name;
        Context = context;
    }

    public string Name { get; }

    public EngineContext Context { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Adds an object as a root; an inert object comes alive and its components run their creation hooks.</summary>
    public void AddRoot(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        if (obj.IsLive)
        {
            if (obj.Scene == this)
            {
                return;
            }

            obj.Scene!.RemoveRoot(obj);
            obj.SetSceneRecursive(this);
            _roots.Add(obj);
            return;
        }

        // Listed before activation, so a creation hook that searches the scene can find the
        // object.
        _roots.Add(obj);
        EnterSubtree(obj);
    }

    internal void EnterSubtree(SceneObject obj)
    {
        // Scene and active state are set first because creation hooks may read them.
        obj.SetSceneRecursive(this);
        obj.RefreshActiveInHierarchy();
        Context.ActivateSubtree(obj);
    }

    internal void AddRootWithoutActivation(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            // Clamped against the count after removal: with three roots, index 5 becomes 2, the
            // last place.
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    public override string ToString() => $"Scene '{Name}'";
}
