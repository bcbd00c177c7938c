using Engine.App;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Runtime;

/// <summary>
/// One running engine: its clock, log, scenes, resources, routines and systems, and the frame loop that steps them
/// in the order of the frame contract. Hosts own it and call <see cref="RunFrame"/>.
/// </summary>
public sealed class EngineContext
{
    // Per flow of execution rather than per process, so engines on parallel test threads each stay current on their own.
    private static readonly AsyncLocal<EngineContext?> CurrentEngine = new();

    /// <summary>
    /// In order of entry, which is also the update order; a destroyed component can stay listed
    /// until CompactIfNeeded runs.
    /// </summary>
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _lateUpdatables = new();
    private readonly Queue<EngineObject> _destroyQueue = new();
    private readonly Dictionary<Type, object> _services = new();
    /// <summary>
    /// One list per stage, indexed by the stage's numeric value, so the values of FrameStage must
    /// run from 0 without gaps: Input is 0, Present is 4.
    /// </summary>
    private readonly List<IFrameSystem>[] _systems;
    private List<Component> _pendingStarts = new();
    private List<Component> _pendingStartsSpare = new();
    /// <summary>
    /// Set by both teardown paths and cleared by CompactIfNeeded, so frames with nothing destroyed
    /// skip the scan of the update lists.
    /// </summary>
    private bool _hasDestroyedComponents;

    // Posted results ran, components started or a scene loaded: what they changed is seen by the next frame's updates.
    private bool _eventful;

    public EngineContext(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new FrameClock();
        Log = new EngineLog([.. options.LogSinks]);
        Application = new ApplicationInfo(options.Application);
        Routines = new RoutineRunner(Clock);
        Demand = new FrameDemand(Clock);
        Resources = new ResourceStore(this);
        MainThread = new MainThreadQueue();
        _systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }

        MakeCurrent();
        Scenes = new SceneManager(this);
    }

    /// <summary>
    /// The engine that the framework's static entry points (single instances, save paths, the log) work in: the one
    /// last created or stepped on this flow of execution. Code that has an object of its own uses that object's engine.
    /// </summary>
    public static EngineContext? Current => CurrentEngine.Value;

    public FrameClock Clock { get; }

    public EngineLog Log { get; }

    public ApplicationInfo Application { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public RoutineRunner Routines { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>What the next frame is needed for, as asked during this frame.</summary>
    public FrameDemand Demand { get; }

    /// <summary>What the framework's statics hold for this engine.</summary>
    public EngineState State { get; } = new();

    public bool IsShutDown { get; private set; }

    public void MakeCurrent() => CurrentEngine.Value = this;

    /// <summary>The current engine; throws when none runs (a programming error, not a user-facing failure).</summary>
    public static EngineContext RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running: create a host first.");

    /// <summary>
    /// Keyed by the type argument, not the object's own type, so a service stored under an
    /// interface is found only under that interface. Storing under the same type again replaces the
    /// earlier service.
    /// </summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>An optional service: none when the host registered none.</summary>
    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>A service the caller cannot work without; a missing one is a set-up error naming it.</summary>
    public T RequireService<T>()
        where T : class => GetService<T>()
            ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name} service: the host must register one before it is used.");

    /// <summary>
    /// Systems of one stage run in the order they were added. Stage is read here and again on
    /// removal, so it must not change while the system is registered.
    /// </summary>
    public void AddSystem(IFrameSystem system) => _systems[(int)system.Stage].Add(system);

    public void RemoveSystem(IFrameSystem system) => _systems[(int)system.Stage].Remove(system);

    /// <summary>Runs one frame: clocks, input, starts, updates, routines, late updates, scene loads, drawing, end of frame, teardown.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        Demand.Reset();
        var loadsBefore = Scenes.HasPendingLoads;
        _eventful = MainThread.Drain() > 0 || _pendingStarts.Count > 0;
        RunSystems(FrameStage.Input);
        RunStarts();
        RunUpdates();
        RunSystems(FrameStage.AfterUpdate);
        Routines.ResumeFrameWaits();
        RunLateUpdates();
        RunSystems(FrameStage.AfterLateUpdate);
        Scenes.ProcessLoads();
        _eventful |= loadsBefore;
        RunSystems(FrameStage.Render);
        Routines.ResumeEndOfFrameWaits();
        RunSystems(FrameStage.Present);
        ProcessDestroyQueue();
    }

    /// <summary>
    /// Asked once after a frame: real seconds until the next frame is needed, 0 for at once, infinity when nothing
    /// animates or waits on time and only input or a posted result can change what is shown.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        if (_eventful || _pendingStarts.Count > 0 || _destroyQueue.Count > 0 || Scenes.HasPendingLoads || MainThread.HasPosts)
        {
            return 0;
        }

        Routines.ReportDemand(Demand);
        for (var stage = 0; stage < _systems.Length; stage++)
        {
            var systems = _systems[stage];
            for (var i = 0; i < systems.Count; i++)
            {
                if (systems[i] is IFrameDemandSource source)
                {
                    try
                    {
                        source.ReportDemand(Demand);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, $"the frame demand of engine system {systems[i].GetType().Name}");
                        Demand.RequestFrame();
                    }
                }
            }
        }

        return Math.Max(0, Demand.DueRealtime - Clock.RealtimeSinceStartup);
    }

    /// <summary>The host rested this long with no frame: every clock moves on by it, as nothing animated meanwhile.</summary>
    public void Rest(double seconds) => Clock.Rest(seconds);

    /// <summary>Real time passing between frames (a stall, a paused host); the next frame sees it.</summary>
    public void AdvanceRealTime(double seconds) => Clock.AdvanceRealTime(seconds);

    /// <summary>Runs the quit hooks of every live component and asset, then tears every scene down.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        MakeCurrent();
        Application.IsQuitting = true;
        foreach (var scene in Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                ForEachComponent(root, static c => c.RunApplicationQuit());
            }
        }

        Resources.NotifyApplicationQuit();
        Scenes.UnloadAll();
        ProcessDestroyQueue();
        if (!MainThread.WaitForNativeWork(TimeSpan.FromSeconds(10)))
        {
            Log.Error("A worker using OpenCV or a camera was still running 10 s after the app was asked to quit; quitting anyway.");
        }

        IsShutDown = true;
    }

    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(original, out _);
        // Named before placing, because placing a root runs creation hooks, which then see the
        // final name: "Door" gives "Door(Clone)".
        copy.Name = original.Name + "(Clone)";
        Place(copy, parent);
        return copy;
    }

    /// <summary>Clones the component's whole object and returns the copy of that component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var copy = TemplateCloner.Clone(original.SceneObject, out var map);
        copy.Name = original.SceneObject.Name + "(Clone)";
        Place(copy, parent);
        // The map leads from an original to its copy, so the caller gets the counterpart of the
        // very component passed in, even when the object has several of that type.
        return (T)map[original];
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }

        return results;
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public SceneObject? Find(string name) => FindObject(o => o.Name == name);

    /// <summary>The first active object carrying that tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                Collect(root, tag, results);
            }
        }

        return results;

        static void Collect(SceneObject obj, string tag, List<SceneObject> results)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }

            if (obj.Tag == tag)
            {
                results.Add(obj);
            }

            foreach (var child in obj.Transform.Children)
            {
                Collect(child.SceneObject, tag, results);
            }
        }
    }

    internal void OnComponentEntered(Component component)
    {
        var info = ComponentTypeInfo.Get(component.GetType());
        // Listed before the creation hook runs, so a component which that hook brings in comes
        // later in the update order.
        if (info.HasUpdate)
        {
            _updatables.Add(component);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdatables.Add(component);
        }

        component.RunCreate();
    }

    internal void ActivateSubtree(SceneObject root)
    {
        // Objects are gathered before any hook runs, so a hook can change the hierarchy without
        // breaking the walk.
        var objects = new List<SceneObject>();
        CollectPreOrder(root, objects);
        foreach (var obj in objects)
        {
            var components = obj.Components;
            var count = components.Count;
            // The count is taken first, so components added by a hook are not visited here; the
            // second test keeps the index in range if a hook removes some.
            for (var i = 0; i < count && i < components.Count; i++)
            {
                // Skipping created components keeps them from being put in the update lists twice.
                if (!components[i].Created && !components[i].IsDestroyed)
                {
                    OnComponentEntered(components[i]);
                }
            }
        }
    }

    internal void QueueStart(Component component) => _pendingStarts.Add(component);

    /// <summary>
    /// Queueing the same object twice has no further effect, as teardown returns early for one
    /// already destroyed.
    /// </summary>
    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Enqueue(obj);

    /// <summary>Tears an object and everything below it down at once: disable hooks, then destroy hooks.</summary>
    internal void TeardownNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var objects = new List<SceneObject>();
        CollectPreOrder(root, objects);
        foreach (var obj in objects)
        {
            Routines.StopOwnedBy(obj);
        }

        // Marks all components before the first teardown runs, so a hook that looks at another
        // component of the subtree finds it already marked.
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components.ToArray())
            {
                component.MarkTeardown();
            }
        }

        foreach (var obj in objects)
        {
            foreach (var component in obj.Components.ToArray())
            {
                component.RunTeardown();
            }
        }

        // The root is unlinked only after the hooks, so they can still reach its parent and scene.
        var parent = root.Transform.Parent;
        if (parent is null)
        {
            root.Scene?.RemoveRoot(root);
        }
        else
        {
            parent.DetachChildForTeardown(root.Transform);
        }

        foreach (var obj in objects)
        {
            obj.MarkDestroyed();
        }

        _hasDestroyedComponents = true;
    }

    private void TeardownComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Routines.StopOwnedBy(component);
        component.MarkTeardown();
        component.RunTeardown();
        component.SceneObject.RemoveComponent(component);
        _hasDestroyedComponents = true;
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            Scenes.ActiveScene.AddRoot(copy);
        }
    }

    private void RunSystems(FrameStage stage)
    {
        var systems = _systems[(int)stage];
        // Count is read on each pass, so a system added to this stage while it runs still gets its
        // turn in this frame. An exception is logged and the next system runs.
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Run(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"engine system {systems[i].GetType().Name} at {stage}");
            }
        }
    }

    private void RunStarts()
    {
        // The lists are swapped before the walk so that it never grows under its own loop. If the
        // start of A queues B, B lands in the other list and is handled in the next frame.
        var pending = _pendingStarts;
        _pendingStarts = _pendingStartsSpare;
        _pendingStartsSpare = pending;
        for (var i = 0; i < pending.Count; i++)
        {
            var component = pending[i];
            if (!component.StartPending || component.Started)
            {
                continue;
            }

            if (component.IsActiveAndEnabled)
            {
                component.RunStart();
            }
            else
            {
                // An inactive component also loses its place in the list, so it must be queued
                // again before it can start.
                component.StartPending = false;
            }
        }

        pending.Clear();
    }

    private void RunUpdates()
    {
        // The list shrinks only here, before the loop, so indexes stay valid while hooks run. The
        // fixed count leaves newcomers for a later frame: with 10 listed and 2 added on the way,
        // this pass still ends at index 9.
        CompactIfNeeded();
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updatables[i];
            if (component.IsActiveAndEnabled && component.Started)
            {
                component.RunUpdate();
            }
        }
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _lateUpdatables[i];
            // A component that entered during this frame's updates may be listed here already, but
            // it has not started and is passed over.
            if (component.IsActiveAndEnabled && component.Started)
            {
                component.RunLateUpdate();
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Runs until the queue is empty, so whatever destroy hooks queue is torn down in the same
        // pass.
        while (_destroyQueue.Count > 0)
        {
            switch (_destroyQueue.Dequeue())
            {
                case SceneObject obj:
                    TeardownNow(obj);
                    break;
                case Component component:
                    TeardownComponent(component);
                    break;
            }
        }
    }

    private void CompactIfNeeded()
    {
        if (!_hasDestroyedComponents)
        {
            return;
        }

        _hasDestroyedComponents = false;
        _updatables.RemoveAll(static c => c.IsDestroyed);
        _lateUpdatables.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// Searches depth first, a parent before its children, and returns null without a match. An
    /// inactive object hides its whole branch: a "Button" below an inactive "Menu" is not found.
    /// </summary>
    private SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;

        static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match)
        {
            if (!obj.ActiveInHierarchy)
            {
                return null;
            }

            if (match(obj))
            {
                return obj;
            }

            foreach (var child in obj.Transform.Children)
            {
                var found = FindIn(child.SceneObject, match);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Lists an object before its children, inactive ones included. Activation and teardown both
    /// follow this list, so a parent's hooks run before those of its children.
    /// </summary>
    private static void CollectPreOrder(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectPreOrder(child.SceneObject, into);
        }
    }

    private static void ForEachComponent(SceneObject obj, Action<Component> action)
    {
        // Walks a copy, since the action runs hooks that may add or remove components.
        foreach (var component in obj.Components.ToArray())
        {
            if (!component.IsDestroyed && component.Created)
            {
                action(component);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            ForEachComponent(child.SceneObject, action);
        }
    }
}
