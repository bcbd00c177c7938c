/*
 * Counts the frames on which the tracker reports a pose although no target is shown, and prints
 * evidence for each. The string overload parses the arguments for the other Run, which builds one
 * dataset and one tracker per target count and goes through the same frame numbers with each. A
 * hit is explained by Describe, which names the frame's source, Outline, which measures the
 * reported corners, and Confirmation, which realigns the target to the pixels. Describe works from
 * the frame number alone, so its order must match the one in which
 * RecognitionQualityReport.FrameWithoutTarget picks frames.
 */
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Targets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// Names every false recognition on the quality report's frames without a target: the frame, the
/// target, its inliers and outline, and whether the template confirms the fit (run with --false-recognitions).
/// </summary>
/// <remarks>
/// `-- --false-recognitions [target counts, comma-separated] [frames] [folder]`; given a folder, each
/// such frame is written there as a PNG, ready to become a test's fixture.
/// </remarks>
public static class FalseRecognitionReport
{
    public const string Switch = "--false-recognitions";

    public static void Run(string[] args)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // Arguments are positional and begin after the switch, so a folder can be given only along
        // with counts and a frame number. "3,10" becomes [3, 10]; text that is no integer makes
        // int.Parse throw.
        int[] counts = args.Length > 0 ? args[0].Split(',').Select(c => int.Parse(c, culture)).ToArray() : [3, 10, 100, 1000];
        Run(counts, args.Length > 1 ? int.Parse(args[1], culture) : 1000, args.Length > 2 ? args[2] : null);
    }

    public static void Run(IReadOnlyList<int> targetCounts, int frames, string? saveFolder)
    {
        Cv2.SetNumThreads(1);
        List<string> photos = RecognitionQualityReport.PhotoFiles();
        if (saveFolder is not null)
        {
            Directory.CreateDirectory(saveFolder);
        }

        foreach (int count in targetCounts)
        {
            Dataset dataset = BenchmarkTargets.ManyTargets(count);
            using var tracker = new ImageTracker([dataset]);
            var byName = dataset.Targets.ToDictionary(t => t.Name);
            // Rounds up: 5 indexes at 2 per frame give (5 + 2 - 1) / 2 = 3 attempts, enough for
            // the still frame to meet them all at that rate.
            int attemptFrames = (tracker.IndexCount + TrackerSettings.Default.IndexesPerFrame - 1) / TrackerSettings.Default.IndexesPerFrame;
            int falseCount = 0, photographs = 0;
            for (int i = 0; i < frames; i++)
            {
                using Mat frame = RecognitionQualityReport.FrameWithoutTarget(photos, i, ref photographs);
                // Without the reset, a target followed from the preceding frame could be charged
                // to this one; the timestamps below restart at 0 as well.
                tracker.Reset();
                TargetObservation? seen = null;
                for (int f = 0; f < attemptFrames && seen is null; f++)
                {
                    seen = tracker.Process(frame, BenchmarkTargets.Camera, f / 30.0).FirstOrDefault(o => o.Status != TrackingStatus.NoPose);
                }

                if (seen is null)
                {
                    continue;
                }

                // Counts frames, not observations: the attempts stop at the first pose, and only
                // that one is reported.
                falseCount++;
                Console.WriteLine($"{count,5} targets: frame {i} ({Describe(photos, i)}) -> {seen.Name}, {seen.Status}, {seen.Inliers} inliers, "
                    + $"outline {Outline(seen.Corners)}, template {Confirmation(frame, byName[seen.Name], seen.TargetToFrame)}");
                if (saveFolder is not null)
                {
                    Cv2.ImWrite(Path.Combine(saveFolder, $"false-{count}-{i}-{seen.Name}.png"), frame);
                }
            }
            Console.WriteLine($"{count,5} targets: {falseCount} false in {frames} ({photographs} photos)");
        }
    }

    private static string Describe(List<string> photos, int i)
    {
        // With 10 photographs there are 40 variants on the even frames: frame 46 gives n = 23, so
        // photos[3] "turned half", while frame 80 is past them and is clutter 1080. Without
        // photographs variants is 0, and the modulo by photos.Count is never reached.
        int variants = 4 * photos.Count;
        if (i % 2 == 1 || i / 2 >= variants)
        {
            return $"clutter {1000 + i}";
        }

        int n = i / 2;
        string[] turns = ["as is", "mirrored", "turned half", "upside down"];
        return $"{Path.GetFileName(photos[n % photos.Count])}, {turns[n / photos.Count]}";
    }

    private static string Outline(Point2f[] corners)
    {
        double area = 0;
        for (int i = 0; i < 4; i++)
        {
            Point2f a = corners[i], b = corners[(i + 1) % 4];
            // Shoelace sum, twice the signed area: (0,0) (10,0) (10,10) (0,10) adds up to 200,
            // printed as 100. Corners in the opposite order give a negative area, which exposes a
            // mirrored outline.
            area += a.X * b.Y - b.X * a.Y;
        }
        return string.Join(" ", corners.Select(c => $"({c.X:F0},{c.Y:F0})")) + $", area {area / 2:F0} px";
    }

    private static string Confirmation(Mat frame, ImageTarget target, Homography targetToFrame)
    {
        using var gray = new Mat();
        Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
        var targetPoints = new List<Point2f>();
        var framePoints = new List<Point2f>();
        // The reported pose is the starting point of the alignment. The point lists are only
        // working space here; the verdict rests on the returned homography.
        VerifiedHomography aligned = TemplateAligner.Align(gray, target, targetToFrame, FlowThresholds.Default,
            MatchThresholds.Default.MinInliers, targetPoints, framePoints, out double sharpness);
        return aligned.IsValid ? $"agrees ({aligned.Inliers} of {aligned.Correspondences} points, sharpness {sharpness:F2})" : "refuses";
    }
}
