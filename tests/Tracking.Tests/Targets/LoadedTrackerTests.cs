/*
 * Loads a tracker from a dataset folder on a worker thread and checks that a good dataset still
 * loads when a broken one lies beside it. The test fills a temporary folder whose GUID name keeps
 * parallel runs apart, and Dispose deletes it afterwards.
 */
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Tests.Support;

namespace Tracking.Tests.Targets;

public sealed class LoadedTrackerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-loaded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task AFolderBecomesAReadyTrackerOnAWorkerAndNamesWhatItRefused()
    {
        DatasetFile.Write(_folder, TestTargets.Dataset);
        File.WriteAllText(Path.Combine(_folder, "Broken.dat"), "not a dataset");
        // Both Broken files exist, so the refusal comes from their content and not from an absent
        // file.
        File.WriteAllText(Path.Combine(_folder, "Broken.xml"), "<ImageTargetDataset/>");

        LoadedTracker loaded = await Task.Run(() => LoadedTracker.FromFolder(_folder));
        using ImageTracker tracker = loaded.Tracker;

        Assert.Equal(["Tests"], loaded.Datasets.Datasets.Select(d => d.Name));
        // Single also fails if the good dataset is reported as an error.
        Assert.EndsWith("Broken.dat", Assert.Single(loaded.Datasets.Errors).FilePath, StringComparison.Ordinal);
        using Mat background = SyntheticFrames.Clutter(3);
        using Mat frame = SyntheticFrames.Render(background, TestTargets.Picture(2),
            SyntheticFrames.Placement(TestTargets.Picture(2), 260, new Point2d(320, 240), 20, 0, 5), new FrameEffects(3));
        // One processed frame shows that the tracker can recognise without further setup.
        Assert.Equal("Target2", Assert.Single(tracker.Process(frame, TestTargets.Camera, 0)).Name);
    }
}
