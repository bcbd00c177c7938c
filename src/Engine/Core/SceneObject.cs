/*
 * Holds a node's components, its active state and its link to a scene, while its Transform holds
 * the tree links. A new object has no scene; it becomes live when it is added as a root or
 * parented under a live object. Transform.SetParent calls OnParentChanging before it changes the
 * links and OnParentChanged after, and these two keep the scene's root list, the Scene references
 * and the active flags in step with the tree. Destroying a live object is queued with the engine
 * context, while an inert one is torn down at once.
 */
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named node of the scene hierarchy that carries components. An object built outside any scene is inert
/// (a template or a scene under construction): its components run no hooks until it enters a scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new();
    /// <summary>
    /// This object's own switch, which SetActive changes whatever the ancestors' state.
    /// </summary>
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this switch and those of the ancestors; RefreshActiveInHierarchy must run
    /// after a change to either the switch or the parent, or it goes stale.
    /// </summary>
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "New Object")
        : this(name, withRectTransform: false)
    {
    }

    /// <summary>An inert object; UI objects carry a <see cref="UI.RectTransform"/> in place of a plain transform.</summary>
    public SceneObject(string name, bool withRectTransform)
    {
        Name = name;
        Transform = withRectTransform ? new UI.RectTransform(this) : new Transform(this);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = UntaggedTag;

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object lives in; none while it is inert.</summary>
    public Scene? Scene { get; private set; }

    public EngineContext? Context => Scene?.Context;

    public bool IsLive => Scene is not null && !IsDestroyed;

    /// <summary>
    /// Set once destruction has been asked for, while the object may still be live; later requests
    /// then do nothing.
    /// </summary>
    internal bool DestroyRequested { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a live object in the active scene of the current engine.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        // With a parent, the new object takes on the parent's state: OnParentChanged brings it
        // into the scene if the parent is live and leaves it inert otherwise. The current engine
        // is needed only without a parent.
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            EngineContext.RequireCurrent().Scenes.ActiveScene.AddRoot(obj);
        }

        return obj;
    }

    /// <summary>Creates a live UI object (with a rectangle transform) under a parent or in the active scene.</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, withRectTransform: true);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            EngineContext.RequireCurrent().Scenes.ActiveScene.AddRoot(obj);
        }

        return obj;
    }

    /// <summary>The rectangle transform of a UI object; none for a plain object.</summary>
    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;

    /// <summary>
    /// Built recursively from the root down, for example "Menu/Panel/Close".
    /// </summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public T AddComponent<T>()
        where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Checked here so that a wrong type gives a clear error before Activator or the cast
        // fails.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        // The owner is set and the component listed before the context hears of it, so code run on
        // entry can already reach its object and siblings. On an inert object the context is not
        // told.
        component.SceneObject = this;
        _components.Add(component);
        if (IsLive)
        {
            Context!.OnComponentEntered(component);
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, and components
    /// already marked destroyed but still listed are passed over.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>
    /// When the result is false, the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or above it; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing, because an ancestor of an inactive object may
            // itself be active.
            if (!includeInactive && !t.SceneObject._activeInHierarchy)
            {
                continue;
            }

            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Calls the public or private instance operation of that name on every component that has one, with no
    /// argument or with <paramref name="argument"/>.
    /// </summary>
    public void SendMessage(string operationName, object? argument = null)
    {
        // Indexing lets a called method add components to this object, where foreach would throw;
        // those added are reached in the same pass.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var target = ComponentTypeInfo.Get(component.GetType()).FindMessageTarget(operationName, argument);
            if (target is null)
            {
                continue;
            }

            // Reflection wraps what the called method throws. The inner exception is logged and
            // the loop goes on, so one failing component does not keep the message from the rest.
            try
            {
                target.Method.Invoke(component, target.TakesArgument ? new[] { argument } : null);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Logging.Log.Exception(ex.InnerException, $"{component.GetType().Name}.{operationName} on '{Path}'");
            }
        }
    }

    /// <summary>
    /// Runs while the old parent link is still in place, so an exception here leaves the tree as it
    /// was.
    /// </summary>
    internal void OnParentChanging(SceneObject? newParent)
    {
        ThrowIfDestroyed();
        // A live object may become a root or move under another live object, but not under an
        // inert one, which has no scene to give it.
        if (IsLive && newParent is not null && !newParent.IsLive)
        {
            throw new InvalidOperationException($"Cannot parent live object '{Name}' under inert object '{newParent.Name}'.");
        }

        // Only an object without a parent is in the scene's root list, so it must leave that list
        // before it gains one.
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Settles the scene after the links have changed: a new root joins its scene's root list, an
    /// inert object under a live parent enters that scene, and a live one under a parent in another
    /// scene takes its subtree along. An inert object under an inert parent only needs its active
    /// flag refreshed.
    /// </summary>
    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is null)
        {
            Scene?.AddRootWithoutActivation(this);
        }
        else if (parent.IsLive && !IsLive)
        {
            // EnterSubtree takes over from here, so the refresh below is skipped.
            parent.Scene!.EnterSubtree(this);
            return;
        }
        else if (parent.Scene != Scene && Scene is not null)
        {
            SetSceneRecursive(parent.Scene);
        }

        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Changes only the Scene references; no component is told.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        // An object that is switched on under an inactive parent gets true && false, so it counts
        // as inactive.
        var now = _activeSelf && (parent is null || parent._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            // Stored before the components and children are refreshed, because the children
            // compute their own state from this flag.
            _activeInHierarchy = now;
            if (!now && IsLive)
            {
                // Routines owned by the object end when it turns inactive, before its components
                // are refreshed; turning active again restarts none here.
                Context!.Routines.StopOwnedBy(this);
            }

            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].RefreshEnabledState();
            }
        }

        // Children are visited even when this flag did not change; each compares for itself and
        // leaves its components alone if its own state is the same.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Sets the flag without queueing anything, so a later Destroy on this object returns early.
    /// </summary>
    internal void MarkDestroyRequested() => DestroyRequested = true;

    /// <summary>
    /// Marks the transform along with its object, so both test as missing. Clearing Scene also
    /// makes Context null and IsLive false.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Transform.IsDestroyed = true;
        Scene = null;
    }

    private protected override void RequestDestroy()
    {
        if (DestroyRequested)
        {
            return;
        }

        // No frame has to finish for an inert object, so its destruction takes effect before
        // Destroy returns.
        if (!IsLive)
        {
            DestroyInert();
            return;
        }

        // Raised before queueing, so the object enters the queue once however often Destroy is
        // called.
        DestroyRequested = true;
        Context!.QueueDestroy(this);
    }

    private void DestroyInert()
    {
        // Takes the object out of the parent's child list directly, without the checks and
        // refreshes of SetParent.
        Transform.Parent?.DetachChildForTeardown(Transform);
        foreach (var component in _components)
        {
            component.IsDestroyed = true;
        }

        MarkDestroyed();
    }

    /// <summary>
    /// Guards adding components and re-parenting; reading a destroyed object's properties does not
    /// throw.
    /// </summary>
    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDisposedException(Name, $"The scene object '{Name}' has been destroyed but is still being used.");
        }
    }
}
