using Engine.Authoring;
using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name, loaded at once (taking effect at the frame's scene-load step) or asynchronously
/// with progress. A single-scene load replaces every loaded scene except objects marked to survive.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Func<SceneBuilder, IEnumerable<object?>>> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneLoadOperation> _asyncLoads = new();
    private readonly EngineContext _context;
    private string? _pendingImmediate;
    private Scene? _persistent;

    internal SceneManager(EngineContext context)
    {
        _context = context;
        ActiveScene = new Scene("Untitled", context);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredScenes => _definitions.Keys;

    /// <summary>
    /// An async load builds all its steps and is shown in one frame instead of a step a frame: for frames nobody sees
    /// (a window not shown yet), where only the time to the first screen counts.
    /// </summary>
    public bool BuildsAtOnce { get; set; }

    /// <summary>Raised once a scene has been built and its objects have run their creation hooks.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<SceneBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        RegisterInSteps(name, builder => InOneStep(build, builder));
    }

    /// <summary>
    /// Registers a scene built in steps, each ended by a <c>yield return</c>: an asynchronous load builds one step a
    /// frame, so a large scene spreads over frames; a load at once builds every step in its frame.
    /// </summary>
    public void RegisterInSteps(string name, Func<SceneBuilder, IEnumerable<object?>> buildInSteps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _definitions[name] = buildInSteps ?? throw new ArgumentNullException(nameof(buildInSteps));
    }

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    /// <summary>Requests a load that replaces all loaded scenes at this frame's scene-load step.</summary>
    public bool LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            LogUnknown(name);
            return false;
        }

        _pendingImmediate = name;
        return true;
    }

    /// <summary>Starts an asynchronous single-scene load; an unknown name gives an operation that is done and failed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        if (!IsRegistered(name))
        {
            LogUnknown(name);
            operation.Finish($"Scene '{name}' is not registered.");
            return operation;
        }

        _asyncLoads.Enqueue(operation);
        return operation;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Keeps the object's root alive through scene loads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (!root.IsLive)
        {
            Log.Warning($"'{root.Name}' is not in a scene and cannot be kept across scene loads.");
            return;
        }

        _persistent ??= CreatePersistentScene();
        _persistent.AddRoot(root);
    }

    /// <summary>Builds a registered scene without loading it, so tests can check every scene's authoring.</summary>
    public IReadOnlyList<SceneObject> BuildInert(string name)
    {
        if (!_definitions.TryGetValue(name, out var build))
        {
            throw new AuthoringException($"Scene '{name}' is not registered.");
        }

        var builder = new SceneBuilder(name, _context);
        foreach (var _ in build(builder))
        {
        }

        return builder.Roots;
    }

    /// <summary>Whether a load waits for the next scene-load step.</summary>
    internal bool HasPendingLoads => _pendingImmediate is not null || _asyncLoads.Count > 0;

    internal void ProcessLoads()
    {
        if (_pendingImmediate is { } immediate)
        {
            _pendingImmediate = null;
            var builder = TryBuild(immediate, out var error);
            if (builder is not null)
            {
                Activate(builder);
            }
            else
            {
                Log.Error(error);
            }
        }

        if (_asyncLoads.Count == 0)
        {
            return;
        }

        var operation = _asyncLoads.Peek();
        while (!operation.Built)
        {
            if (!TryBuildStep(operation, out var error))
            {
                _asyncLoads.Dequeue();
                Log.Error(error);
                operation.Finish(error);
                return;
            }

            if (!BuildsAtOnce)
            {
                return;
            }
        }

        _asyncLoads.Dequeue();
        Activate(operation.Builder!);
        operation.Builder = null;
        operation.Finish(string.Empty);
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }

        _loaded.Clear();
        _persistent = null;
    }

    private static IEnumerable<object?> InOneStep(Action<SceneBuilder> build, SceneBuilder builder)
    {
        build(builder);
        yield break;
    }

    // One step of an asynchronous load's build; the last one marks it built, to be shown at the next frame's load step.
    private bool TryBuildStep(SceneLoadOperation operation, out string error)
    {
        error = string.Empty;
        var name = operation.SceneName;
        try
        {
            if (operation.Steps is null)
            {
                operation.Builder = new SceneBuilder(name, _context);
                operation.Steps = _definitions[name](operation.Builder).GetEnumerator();
            }

            if (operation.Steps.MoveNext())
            {
                return true;
            }

            operation.Steps.Dispose();
            operation.Steps = null;
            operation.Built = true;
            operation.Progress = 0.9f;
            return true;
        }
        catch (Exception ex)
        {
            operation.Steps = null;
            operation.Builder = null;
            error = $"Scene '{name}' could not be built: {ex.Message}";
            Log.Exception(ex, $"building scene '{name}'");
            return false;
        }
    }

    private SceneBuilder? TryBuild(string name, out string error)
    {
        error = string.Empty;
        try
        {
            var builder = new SceneBuilder(name, _context);
            foreach (var _ in _definitions[name](builder))
            {
            }

            return builder;
        }
        catch (Exception ex)
        {
            error = $"Scene '{name}' could not be built: {ex.Message}";
            Log.Exception(ex, $"building scene '{name}'");
            return null;
        }
    }

    private void Activate(SceneBuilder builder)
    {
        foreach (var scene in _loaded.ToArray())
        {
            if (scene != _persistent)
            {
                Unload(scene);
                _loaded.Remove(scene);
            }
        }

        var loaded = new Scene(builder.SceneName, _context);
        _loaded.Add(loaded);
        ActiveScene = loaded;
        Log.Info($"Scene '{loaded.Name}' loaded.");
        foreach (var root in builder.Roots)
        {
            loaded.AddRoot(root);
        }

        SceneLoaded?.Invoke(loaded);
    }

    private void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        foreach (var root in scene.RootObjects.ToArray())
        {
            _context.TeardownNow(root);
        }
    }

    private Scene CreatePersistentScene()
    {
        var scene = new Scene(PersistentSceneName, _context);
        _loaded.Add(scene);
        return scene;
    }

    private void LogUnknown(string name) =>
        Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered. " +
                  $"Known scenes: {string.Join(", ", _definitions.Keys.Order(StringComparer.Ordinal))}.");
}
