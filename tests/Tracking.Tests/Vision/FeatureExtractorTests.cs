/*
 * Checks feature extraction from synthetic grey frames: against a plain ORB detector, when a
 * result object is refilled, under a mask, and when split over two threads. Extract either returns
 * a new FrameFeatures or refills one passed in, and the tests compare keypoints and descriptor
 * bytes exactly. Gray supplies the frames, repeatable by seed.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class FeatureExtractorTests
{
    [Fact]
    public void WithFewerCornersThanItsBudgetItGivesWhatTheDetectorItselfGives()
    {
        using Mat gray = Gray(3);
        var settings = new OrbSettings(5000, 3, 1.3f, 12, ORBScoreType.Fast);
        using ORB orb = (settings with { MaxFeatures = settings.MaxFeatures * FeatureExtractor.DetectionSurplus }).Create();
        KeyPoint[] expected = orb.Detect(gray);
        using var expectedDescriptors = new Mat();
        // Compute takes the keypoints by ref and may drop those it cannot describe, so they are
        // counted and compared only after it.
        orb.Compute(gray, ref expected, expectedDescriptors);
        // Staying below the budget of 5000 means there is no surplus to cut, which is the case
        // under test; at least 200 keeps the comparison from passing on almost nothing.
        Assert.InRange(expected.Length, 200, settings.MaxFeatures - 1);
        using var extractor = new FeatureExtractor(settings);

        using FrameFeatures features = extractor.Extract(gray);

        Assert.Equal(expected, features.Keypoints.ToArray());
        Assert.Equal(expectedDescriptors.ToBytes(), features.Descriptors.ToBytes());
    }

    [Fact]
    public void ARefilledInstanceHoldsTheNewFrameOnlyEvenWhenItHasFewerFeatures()
    {
        using Mat busy = Gray(4), sparse = Gray(5, 80);
        using var extractor = new FeatureExtractor(OrbSettings.Frame);
        using FrameFeatures fresh = extractor.Extract(sparse);
        using var reused = new FrameFeatures();

        // The busy frame goes first, so the instance holds more rows than the sparse frame will
        // need.
        extractor.Extract(busy, null, reused);
        int busyCount = reused.Count;
        extractor.Extract(sparse, null, reused);

        Assert.True(busyCount > fresh.Count, "the busy frame has more features");
        Assert.Equal(OrbSettings.Frame.MaxFeatures, busyCount);
        Assert.Equal(fresh.Keypoints.ToArray(), reused.Keypoints.ToArray());
        // Rows left from the busy frame would show up as a descriptor count above the keypoint
        // count.
        Assert.Equal(reused.Count, reused.Descriptors.Rows);
        Assert.Equal(fresh.Descriptors.ToBytes(), reused.Descriptors.ToBytes());
    }

    [Theory]
    [InlineData(320)]
    [InlineData(640)]
    public void AMaskKeepsFeaturesOffTheAreaItHides(int hiddenWidth)
    {
        using Mat gray = Gray(6);
        using var mask = new Mat(gray.Size(), MatType.CV_8UC1, Scalar.All(255));
        // A thickness of -1 fills the rectangle. Zero hides, so a width of 320 hides the left half
        // and 640 the whole frame.
        Cv2.Rectangle(mask, new Rect(0, 0, hiddenWidth, 480), Scalar.All(0), -1);
        using var extractor = new FeatureExtractor(OrbSettings.Frame);
        using FrameFeatures features = extractor.Extract(gray);

        // Refilled: a frame with no features at all leaves none of the last one's.
        extractor.Extract(gray, mask, features);

        Assert.True(hiddenWidth == gray.Width ? features.Count == 0 : features.Count > 100, $"{features.Count} features");
        // The one pixel of slack allows for keypoints found on a coarser pyramid level, whose
        // position is scaled back to full size.
        Assert.All(features.Keypoints, k => Assert.True(k.Pt.X >= hiddenWidth - 1, $"a feature at {k.Pt}"));
        Assert.Equal(features.Count, features.Descriptors.Rows);
    }

    [Fact]
    public void SplitOverTwoThreadsItFindsAndDescribesExactlyWhatOnePassDoes()
    {
        using var split = new TwoWaySplit();
        using var extractor = new FeatureExtractor(OrbSettings.Frame);
        using var halves = new PyramidHalves(OrbSettings.Frame with { MaxFeatures = OrbSettings.Frame.MaxFeatures * FeatureExtractor.DetectionSurplus });
        // Guards the test itself: if this size were not split, the loop below would only compare
        // one pass with another. The budget includes the surplus because detection runs with it.
        Assert.True(halves.TryPrepare(new Size(640, 480)), "a camera frame is split");
        using var mask = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(255));
        // The hidden quadrilateral has slanted edges and crosses both row 240 and column 320, so
        // the mask matters on either side of the frame's middle.
        Cv2.FillConvexPoly(mask, [new Point(100, 80), new Point(400, 120), new Point(380, 400), new Point(90, 300)], Scalar.All(0));
        using FrameFeatures whole = new(), halved = new();

        foreach (int seed in new[] { 7, 8, 9 })
        {
            foreach (Mat? hidden in new[] { null, mask })
            {
                using Mat gray = Gray(seed);
                extractor.Extract(gray, hidden, whole);
                extractor.Extract(gray, hidden, halved, split);

                // The lower bound keeps two nearly empty results from counting as agreement.
                Assert.InRange(halved.Count, 500, OrbSettings.Frame.MaxFeatures);
                Assert.Equal(whole.Keypoints.ToArray(), halved.Keypoints.ToArray());
                Assert.Equal(whole.Descriptors.ToBytes(), halved.Descriptors.ToBytes());
            }
        }
    }

    // A cluttered frame; a lower contrast gives fewer corners.
    private static Mat Gray(int seed, int contrastPercent = 100)
    {
        using Mat clutter = SyntheticFrames.Clutter(seed);
        Mat gray = ImageConversion.ToGray(clutter);
        if (contrastPercent != 100)
        {
            // The gain is a tenth of the given share: 80 gives 0.08, so greys from 0 to 255 land
            // between 100 and 120, where few corners stand out. At 100 percent the frame is left
            // as it is.
            gray.ConvertTo(gray, MatType.CV_8UC1, contrastPercent / 100.0 * 0.1, 100);
        }

        return gray;
    }
}
