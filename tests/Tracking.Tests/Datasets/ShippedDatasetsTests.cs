/*
 * Checks the datasets stored in the repository against the real loader and tracker instead of a
 * fixture. Both tests find the files through RepositoryPath, so they run only from binaries that
 * lie somewhere below the repository root. The second test draws a shipped picture into a
 * synthetic frame at a known placement and compares what the tracker reports with that placement.
 */
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Targets;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Datasets;

public class ShippedDatasetsTests
{
    [Fact]
    public void TheAppShipsBothDatasetsAndTheyLoad()
    {
        DatasetLoadResult loaded = DatasetFolder.Load(RepositoryPath("src", "Veyla", "StreamingAssets", DatasetFolder.Name));

        Assert.Empty(loaded.Errors);
        // The comparison is by position, so the loader must also return the datasets in this
        // order.
        Assert.Equal(["Korvid", "Tessary"], loaded.Datasets.Select(d => d.Name));
        Assert.Contains("Journey", loaded.Datasets.Single(d => d.Name == "Tessary").Targets.Select(t => t.Name));
        Assert.All(loaded.Datasets.SelectMany(d => d.Targets), t => Assert.True(t.Description.WidthMetres > 0 && t.Features.Keypoints.Length > 1000));
    }

    [Fact]
    public void JourneyIsRecognisedFromItsShippedPicture()
    {
        DatasetLoadResult loaded = DatasetFolder.Load(RepositoryPath("src", "Veyla", "StreamingAssets", DatasetFolder.Name));
        using var tracker = new ImageTracker(loaded.Datasets);
        using Mat picture = Cv2.ImRead(RepositoryPath("src", "Veyla", "Assets", "Artworks", "Journey.png"));
        Homography truth = SyntheticFrames.Placement(picture, 320, new Point2d(320, 240), 25, -10, 8);
        using Mat background = SyntheticFrames.Clutter(21);
        using Mat frame = SyntheticFrames.Render(background, picture, truth, new FrameEffects(3));

        TargetObservation seen = Assert.Single(tracker.Process(frame, TestTargets.Camera, 0));

        Assert.Equal(("Journey", "Tessary"), (seen.Name, seen.DatasetName));
        // The error is measured between the corners the tracker found and those of the drawn
        // placement, so a right name at a wrong position still fails.
        Assert.InRange(SyntheticFrames.CornerError(seen.TargetToFrame, truth, picture.Width, picture.Height), 0, 1.5);
    }

    private static string RepositoryPath(params string[] parts)
    {
        // Climbs from the test binaries towards the drive root; Parent is null above the root,
        // which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veyla.slnx")))
            {
                return Path.Combine([dir.FullName, .. parts]);
            }
        }

        throw new DirectoryNotFoundException("The repository root (Veyla.slnx) is not above the test binaries.");
    }
}
