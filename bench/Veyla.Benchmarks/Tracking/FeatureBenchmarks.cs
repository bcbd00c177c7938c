/*
 * Times the project's recognition stages and a plain ORB pipeline on one synthetic frame, so that
 * their costs can be compared. Setup renders the frame and prepares both sides: extracted
 * features, an index over one trained target, and the plain pipeline's descriptors of the same
 * picture. The benchmark methods then only read that shared state, apart from _matches, which is
 * refilled on each call. Both matching benchmarks end in HomographyVerifier with the same
 * thresholds, so they differ in how the correspondences are found.
 */
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>The recognition stages on one 640x480 frame: features, then matching and verifying one target; beside the naive brute-force pipeline.</summary>
[Config(typeof(TrackingBenchmarkConfig))]
public class FeatureBenchmarks
{
    private Mat _gray = null!;
    private FeatureExtractor _extractor = null!;
    private FrameFeatures _features = null!;
    private FeatureIndex _index = null!;
    private ImageTarget _target = null!;
    private TargetMatches[] _matches = null!;
    private ORB _naiveOrb = null!;
    private BFMatcher _bruteForce = null!;
    private Mat _naiveTargetDescriptors = null!;
    private KeyPoint[] _naiveTargetKeypoints = null!;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        var (name, picture) = BenchmarkTargets.Pictures(1)[0];
        _target = BenchmarkTargets.Train(name, picture);
        Homography placement = SyntheticFrames.Placement(picture, 300, new Point2d(320, 240), 25, 0, 10);
        using Mat background = SyntheticFrames.Clutter(5);
        using Mat frame = SyntheticFrames.Render(background, picture, placement, new FrameEffects(3));
        _gray = ImageConversion.ToGray(frame);
        _extractor = new FeatureExtractor(OrbSettings.Frame);
        // Extracted once here, so MatchAndVerifyOneTarget times no feature extraction.
        _features = _extractor.Extract(_gray);
        _index = new FeatureIndex([_target], 0);
        _matches = [new TargetMatches()];

        _naiveOrb = ORB.Create(1000);
        _bruteForce = new BFMatcher(NormTypes.Hamming);
        using Mat pictureGray = ImageConversion.ToGray(picture);
        _naiveTargetDescriptors = new Mat();
        // The target's side is computed before timing starts. Keypoints and descriptor rows
        // correspond by index, which the naive matching relies on to turn a TrainIdx into a point.
        _naiveOrb.DetectAndCompute(pictureGray, null, out _naiveTargetKeypoints, _naiveTargetDescriptors);
        // Only now may the picture go: training, rendering and the naive descriptors have all read
        // it.
        picture.Dispose();
    }

    [Benchmark]
    public int DetectAndDescribe()
    {
        using FrameFeatures features = _extractor.Extract(_gray);
        // Returning a result keeps the measured work from being optimised away.
        return features.Count;
    }

    [Benchmark]
    public int MatchAndVerifyOneTarget()
    {
        // The match lists are reused between calls; without clearing, matches of earlier calls
        // would pile up and each call would verify more points.
        _matches[0].Clear();
        _index.Match(_features, MatchThresholds.Default, _matches, [false]);
        _matches[0].KeepConsistent();
        return HomographyVerifier.Verify(_matches[0].TargetPoints, _matches[0].FramePoints,
            _target.Description.WidthPixels, _target.Description.HeightPixels, _gray.Size(), MatchThresholds.Default).Inliers;
    }

    [Benchmark]
    public int NaiveDetectAndDescribe()
    {
        using var descriptors = new Mat();
        _naiveOrb.DetectAndCompute(_gray, null, out KeyPoint[] keypoints, descriptors);
        return keypoints.Length;
    }

    [Benchmark]
    public int NaiveMatchAndVerifyOneTarget()
    {
        // Unlike MatchAndVerifyOneTarget, this includes detecting and describing the frame;
        // subtract NaiveDetectAndDescribe to compare matching alone.
        using var descriptors = new Mat();
        _naiveOrb.DetectAndCompute(_gray, null, out KeyPoint[] keypoints, descriptors);
        DMatch[][] pairs = _bruteForce.KnnMatch(descriptors, _naiveTargetDescriptors, 2);
        var source = new List<Point2f>();
        var destination = new List<Point2f>();
        foreach (DMatch[] p in pairs)
        {
            // The ratio test keeps a match only if it is clearly better than the runner-up:
            // distances 30 and 40 pass (30 < 32), 30 and 36 do not (30 > 28.8). A frame descriptor
            // with fewer than two neighbours cannot be judged and is left out.
            if (p.Length == 2 && p[0].Distance < 0.8 * p[1].Distance)
            {
                source.Add(_naiveTargetKeypoints[p[0].TrainIdx].Pt);
                destination.Add(keypoints[p[0].QueryIdx].Pt);
            }
        }

        return HomographyVerifier.Verify(source, destination, _target.Description.WidthPixels, _target.Description.HeightPixels, _gray.Size(), MatchThresholds.Default).Inliers;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gray.Dispose();
        _features.Dispose();
        _extractor.Dispose();
        _naiveOrb.Dispose();
        _bruteForce.Dispose();
        _naiveTargetDescriptors.Dispose();
    }
}
