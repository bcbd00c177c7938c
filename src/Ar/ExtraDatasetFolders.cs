using Engine.Runtime;
using Tracking.Datasets;

namespace Ar;

/// <summary>Folders of dataset pairs that the AR camera loads besides its own: a visitor's datasets, from the command line.</summary>
public sealed class ExtraDatasetFolders
{
    public ExtraDatasetFolders(IReadOnlyList<string> folders)
    {
        Folders = folders;
    }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>
    /// The datasets with those of this run's extra folders added; one named like a dataset already there is skipped
    /// with a warning, since two targets of one name could not be told apart.
    /// </summary>
    public static IReadOnlyList<Dataset> AddTo(IReadOnlyList<Dataset> datasets, EngineContext context)
    {
        var folders = context.GetService<ExtraDatasetFolders>()?.Folders ?? [];
        if (folders.Count == 0)
        {
            return datasets;
        }

        var all = new List<Dataset>(datasets);
        foreach (var folder in folders)
        {
            var loaded = DatasetFolder.Load(folder);
            foreach (var error in loaded.Errors)
            {
                context.Log.Error($"Dataset not loaded: {error.Message}");
            }

            foreach (var extra in loaded.Datasets)
            {
                if (all.Exists(d => d.Name == extra.Name))
                {
                    context.Log.Warning($"The dataset '{extra.Name}' in '{folder}' is already loaded; it was skipped.");
                    continue;
                }

                all.Add(extra);
            }
        }

        return all;
    }
}
