using Engine.Routines;

namespace Engine.Scenes;

/// <summary>An asynchronous scene load: progress from 0 to 1, then done; failed loads are done with an error.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Empty on success; why the load did not happen otherwise.</summary>
    public string Error { get; private set; } = string.Empty;

    public bool Succeeded => IsDone && Error.Length == 0;

    public event Action<SceneLoadOperation>? Completed;

    internal bool Built { get; set; }

    internal SceneBuilder? Builder { get; set; }

    internal IEnumerator<object?>? Steps { get; set; }

    internal void Finish(string error)
    {
        Error = error;
        if (error.Length == 0)
        {
            Progress = 1f;
        }

        IsDone = true;
        Completed?.Invoke(this);
    }
}
