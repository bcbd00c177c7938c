/*
 * Checks that work split over two threads gives the same results as on one, and that a fault on
 * the helper thread reaches the caller. The first test renders two targets into a frame, extracts
 * its features once, and runs Match, Vote and MatchWithin with and without the split into separate
 * result objects. The second drives TwoWaySplit directly with a body that throws.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Tests.Support;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class FeatureIndexTests
{
    [Fact]
    public void MatchingSplitOverTwoThreadsFindsTheSameMatchesInTheSameOrderAsOneThread()
    {
        var targets = TestTargets.Dataset.Targets;
        var index = new FeatureIndex(targets, 0);
        using Mat background = SyntheticFrames.Clutter(8);
        using Mat frame = SyntheticFrames.Render(background,
        [
            (TestTargets.Picture(0), SyntheticFrames.Placement(TestTargets.Picture(0), 220, new Point2d(180, 200), 20, 0, 10)),
            (TestTargets.Picture(2), SyntheticFrames.Placement(TestTargets.Picture(2), 200, new Point2d(460, 280), 0, -30, -5)),
        ], new FrameEffects(3));
        using Mat gray = ImageConversion.ToGray(frame);
        using var extractor = new FeatureExtractor(OrbSettings.Frame);
        using FrameFeatures features = extractor.Extract(gray);
        using var split = new TwoWaySplit();
        // Left all false, so no target is flagged to be skipped.
        var skip = new bool[targets.Count];

        var (alone, together) = (NewMatches(targets.Count), NewMatches(targets.Count));
        // Split first, so a feature the split passed over cannot inherit the one thread's result.
        index.Match(features, MatchThresholds.Default, together, skip, split);
        index.Match(features, MatchThresholds.Default, alone, skip);
        var (votesAlone, votesTogether) = (new int[targets.Count], new int[targets.Count]);
        var (placedAlone, placedTogether) = (new int[targets.Count], new int[targets.Count]);
        MatchThresholds voting = MatchThresholds.Default;
        // Votes also run split first, as the matches do, and each run has its own arrays so that
        // neither can fill in for the other.
        index.Vote(features, voting, votesTogether, placedTogether, skip, split);
        index.Vote(features, voting, votesAlone, placedAlone, skip);
        var (withinAlone, withinTogether) = (new TargetMatches(), new TargetMatches());
        // The 2 is an index into the targets, the second of the two pictures placed in the frame.
        index.MatchWithin(features, 2, MatchThresholds.Default, withinTogether, split);
        index.MatchWithin(features, 2, MatchThresholds.Default, withinAlone);

        // Two empty results would be equal too, so the comparisons below mean something only if
        // there are plenty of matches.
        Assert.True(alone[0].Count > 30 && alone[2].Count > 30 && withinAlone.Count > 30, "both targets are matched");
        for (int t = 0; t < targets.Count; t++)
        {
            AssertSame(alone[t], together[t]);
        }

        Assert.Equal(votesAlone, votesTogether);
        Assert.True(votesAlone[0] > 0 && votesAlone[2] > 0);
        Assert.Equal(placedAlone, placedTogether);
        Assert.True(placedAlone[0] >= 10 && placedAlone[2] >= 10, $"{placedAlone[0]}, {placedAlone[2]} placed votes");
        AssertSame(withinAlone, withinTogether);
    }

    [Fact]
    public void AFaultInTheHelperThreadsHalfIsThrownToTheCallerAndTheSplitStillWorks()
    {
        using var split = new TwoWaySplit();
        var done = new bool[200];

        // Run hands the body a start and an end; only the second range starts above zero, so the
        // throw happens there and the first range finishes normally.
        var fault = Assert.Throws<InvalidOperationException>(() => split.Run(200, (start, end) =>
        {
            if (start > 0)
            {
                throw new InvalidOperationException("second half");
            }
        }));
        // The same split is used again after the fault. The end is exclusive, so the two ranges
        // together must cover indexes 0 to 199 for every flag to be set.
        split.Run(done.Length, (start, end) => Array.Fill(done, true, start, end - start));

        Assert.Equal("second half", fault.Message);
        Assert.All(done, Assert.True);
    }

    /// <summary>
    /// One result object per target, at the target's own index.
    /// </summary>
    private static TargetMatches[] NewMatches(int count) => Enumerable.Range(0, count).Select(_ => new TargetMatches()).ToArray();

    private static void AssertSame(TargetMatches expected, TargetMatches actual)
    {
        // The lists are compared element by element, so a different order fails as well as a
        // different match.
        Assert.Equal(expected.TargetPoints, actual.TargetPoints);
        Assert.Equal(expected.FramePoints, actual.FramePoints);
    }
}
