using Engine.Runtime;

namespace Brevant;

/// <summary>The save folder: the persistent data path followed by "/GameSave/".</summary>
public static class DataPath
{
    private const string SaveFolderName = "/GameSave/";

    private static string? _path;
    private static EngineContext? _run;

    /// <summary>The save folder of a persistent data path, before any engine runs (the start-up's lock); ends with "/".</summary>
    public static string Of(string persistentDataPath) => persistentDataPath + SaveFolderName;

    /// <summary>Computed once per run of the engine, on first use; ends with "/".</summary>
    public static string Get
    {
        get
        {
            var context = EngineContext.Current;
            if (_path is null || context != _run)
            {
                _run = context;
                var persistent = context?.Application.PersistentDataPath
                    ?? throw new InvalidOperationException("The save folder needs a running engine.");
                _path = persistent + SaveFolderName;
            }

            return _path;
        }
    }
}
