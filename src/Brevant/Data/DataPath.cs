using Engine.Runtime;

namespace Brevant;

/// <summary>The save folder: the persistent data path followed by "/GameSave/".</summary>
public static class DataPath
{
    private const string SaveFolderName = "/GameSave/";

    /// <summary>The save folder of a persistent data path, before any engine runs (the start-up's lock); ends with "/".</summary>
    public static string Of(string persistentDataPath) => persistentDataPath + SaveFolderName;

    /// <summary>Computed once per run of the engine, on first use; ends with "/".</summary>
    public static string Get
    {
        get
        {
            var context = EngineContext.Current ?? throw new InvalidOperationException("The save folder needs a running engine.");
            var state = context.State.Get<SaveFolder>();
            state.Path ??= context.Application.PersistentDataPath + SaveFolderName;
            return state.Path;
        }
    }

    /// <summary>The save folder of one engine.</summary>
    private sealed class SaveFolder
    {
        public string? Path;
    }
}
