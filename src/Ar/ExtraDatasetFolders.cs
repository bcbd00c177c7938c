using Engine.Runtime;

namespace Ar;

/// <summary>Folders of dataset pairs that the AR camera loads besides its own: a visitor's datasets, from the command line.</summary>
public sealed class ExtraDatasetFolders
{
    public ExtraDatasetFolders(IReadOnlyList<string> folders)
    {
        Folders = folders;
    }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>The folders set for this run of the engine; none unless the app set some.</summary>
    public static IReadOnlyList<string> Of(EngineContext context) => context.GetService<ExtraDatasetFolders>()?.Folders ?? [];
}
