using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its hooks in the order of the frame contract:
/// creation and enable at once when it enters a live scene, start right before its first update, then update and
/// late update each frame, disable and destroy on the way out, and application quit once.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public EngineContext? Context => SceneObject?.Context;

    /// <summary>Whether the component wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>True between the enable hook and the disable hook.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool Created { get; private set; }

    internal bool Started { get; private set; }

    internal bool StartPending { get; set; }

    internal bool TeardownStarted { get; private set; }

    internal List<Routine>? OwnedRoutines { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a frame routine owned by this component; it runs its first step at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var context = Context;
        if (context is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error($"Routine {RoutineRunner.Describe(routine)} could not be started on '{SceneObject?.Path}': " +
                      "its object is inactive, destroyed or not in a scene.");
            return default;
        }

        return context.Routines.Start(routine, this);
    }

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => Context?.Routines.StopOwnedBy(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunCreate()
    {
        Created = true;
        Invoke(static c => c.OnCreate(), nameof(OnCreate));
        RefreshEnabledState();
    }

    internal void RunStart()
    {
        StartPending = false;
        Started = true;
        Invoke(static c => c.OnStart(), nameof(OnStart));
    }

    internal void RunUpdate() => Invoke(static c => c.OnUpdate(), nameof(OnUpdate));

    internal void RunLateUpdate() => Invoke(static c => c.OnLateUpdate(), nameof(OnLateUpdate));

    internal void RunApplicationQuit() => Invoke(static c => c.OnApplicationQuit(), nameof(OnApplicationQuit));

    /// <summary>First half of teardown: the disable hook.</summary>
    internal void MarkTeardown()
    {
        TeardownStarted = true;
        RefreshEnabledState();
    }

    /// <summary>Second half of teardown: the destroy hook.</summary>
    internal void RunTeardown()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkTeardown();
        if (Created)
        {
            Invoke(static c => c.OnDestroy(), nameof(OnDestroy));
        }

        IsDestroyed = true;
    }

    internal void RefreshEnabledState()
    {
        var shouldRun = Created && !TeardownStarted && _enabled && SceneObject.ActiveInHierarchy && SceneObject.IsLive;
        if (shouldRun == IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            if (!Started && !StartPending)
            {
                StartPending = true;
                Context!.QueueStart(this);
            }

            Invoke(static c => c.OnEnable(), nameof(OnEnable));
        }
        else
        {
            Invoke(static c => c.OnDisable(), nameof(OnDisable));
        }
    }

    private protected override void RequestDestroy()
    {
        if (!SceneObject.IsLive)
        {
            SceneObject.RemoveComponent(this);
            IsDestroyed = true;
            return;
        }

        Context!.QueueDestroy(this);
    }

    private void Invoke(Action<Component> hook, string hookName)
    {
        try
        {
            hook(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.{hookName} on '{SceneObject.Path}'");
        }
    }
}
