using Tracking.Datasets;

namespace Tracking.Targets;

/// <summary>A tracker made ready from a dataset folder, and what the folder held.</summary>
/// <param name="Tracker">Owns no camera; hand it to a <see cref="BackgroundTracker"/> or process frames directly.</param>
/// <param name="Datasets">The datasets that loaded and a reason for each pair refused.</param>
internal sealed record LoadedTracker(ImageTracker Tracker, DatasetLoadResult Datasets)
{
    /// <summary>
    /// Reads every dataset pair of the folder and builds the tracker's index, in one call that touches
    /// no shared state, so it can run on a worker while the frame loop goes on.
    /// </summary>
    public static LoadedTracker FromFolder(string folder, TrackerSettings? settings = null)
    {
        DatasetLoadResult loaded = DatasetFolder.Load(folder);
        return new LoadedTracker(new ImageTracker(loaded.Datasets, settings), loaded);
    }
}
