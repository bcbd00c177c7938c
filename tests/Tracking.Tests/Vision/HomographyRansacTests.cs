/*
 * Checks the robust homography fit on point pairs made from a known homography, with a chosen
 * share of them thrown far off. Pairs builds the data and records which pairs are true, and Fit
 * returns the homography and marks its inliers in the caller's flags array. Further tests cover
 * too few pairs, pure chance, mirrored pairs and the number of iterations.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class HomographyRansacTests
{
    /// <summary>
    /// Row-major, with real perspective in the last row. The corner (320, 240) gives 360, 300 and a
    /// divisor of 1.056, so it lands near (340.9, 284.1).
    /// </summary>
    private static readonly Homography Truth = new([0.9, -0.2, 120, 0.15, 0.8, 60, 0.0004, -0.0003, 1]);

    [Theory]
    [InlineData(40, 0.9)]
    [InlineData(60, 0.4)]
    [InlineData(200, 0.35)]
    public void TheTrueHomographyIsFoundAmongOutliersAndOnlyItsPointsAreInliers(int pairs, double inlierShare)
    {
        var (source, destination, isInlier) = Pairs(pairs, inlierShare, seed: pairs);
        var flags = new bool[pairs];

        Homography fit = HomographyRansac.Fit(source, destination, 3, 2000, 0.995, flags);

        Assert.False(fit.IsEmpty);
        foreach (Point2f corner in new[] { new Point2f(0, 0), new Point2f(320, 0), new Point2f(320, 240), new Point2f(0, 240) })
        {
            Point2f expected = Truth.Apply(corner), found = fit.Apply(corner);
            // The offsets in x and y together may reach one pixel, which leaves room for the noise
            // on the true pairs.
            Assert.InRange(Math.Abs(expected.X - found.X) + Math.Abs(expected.Y - found.Y), 0, 1);
        }
        Assert.Equal(isInlier, flags);
    }

    [Fact]
    public void TooFewPairsOrPureChanceGiveNoHomographyWorthHaving()
    {
        var flags = new bool[3];
        // A homography has eight unknowns and each pair settles two, so three pairs cannot fix
        // one.
        Assert.True(HomographyRansac.Fit([new(0, 0), new(1, 0), new(0, 1)], [new(5, 5), new(6, 5), new(5, 6)], 3, 100, 0.995, flags).IsEmpty);

        var (source, destination, _) = Pairs(60, 0, seed: 9);
        var chance = new bool[60];
        // The returned homography is not checked, since any few pairs can be fitted closely; what
        // matters is that hardly any others agree with it.
        HomographyRansac.Fit(source, destination, 3, 500, 0.995, chance);
        Assert.True(chance.Count(f => f) < 10);
    }

    [Fact]
    public void AMirroredSetOfPairsIsNotFitted()
    {
        var source = new Point2f[30];
        var destination = new Point2f[30];
        var random = new Random(4);
        for (int i = 0; i < source.Length; i++)
        {
            source[i] = new Point2f(random.Next(320), random.Next(240));
            // Reversing x turns the orientation over, yet every pair agrees exactly with one
            // mapping. The refusal must therefore come from the mirroring and not from a poor fit.
            destination[i] = new Point2f(400 - source[i].X, source[i].Y);
        }
        var flags = new bool[30];

        Assert.True(HomographyRansac.Fit(source, destination, 3, 500, 0.995, flags).IsEmpty);
        Assert.DoesNotContain(true, flags);
    }

    /// <summary>
    /// A sample of four pairs is all inliers with probability share^4. For 0.5 that is 0.0625, and
    /// ln(0.005) / ln(0.9375) is about 82.1, rounded up to 83. A share of 1 needs one draw, and a
    /// share of 0 has no finite answer.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1L)]
    [InlineData(0.5, 83L)]
    [InlineData(0.0, long.MaxValue)]
    public void IterationsFollowTheInlierShare(double share, long iterations) =>
        Assert.Equal(iterations, HomographyRansac.IterationsFor(share, 0.995));

    private static (Point2f[] Source, Point2f[] Destination, bool[] IsInlier) Pairs(int count, double inlierShare, int seed)
    {
        var random = new Random(seed);
        var source = new Point2f[count];
        var destination = new Point2f[count];
        var isInlier = new bool[count];
        for (int i = 0; i < count; i++)
        {
            source[i] = new Point2f((float)(random.NextDouble() * 320), (float)(random.NextDouble() * 240));
            // The true pairs come first: 60 pairs at a share of 0.4 make indexes 0 to 23 inliers.
            isInlier[i] = i < inlierShare * count;
            if (isInlier[i])
            {
                Point2f p = Truth.Apply(source[i]);
                // Noise of up to half a pixel on each axis moves a point by at most about 0.71,
                // well under the 3 given to Fit.
                destination[i] = new Point2f(p.X + (float)(random.NextDouble() - 0.5), p.Y + (float)(random.NextDouble() - 0.5));
            }
            else
            {
                // Far from where the truth would put it, so no outlier is an inlier by luck.
                Point2f p = Truth.Apply(source[i]);
                double angle = random.NextDouble() * 2 * Math.PI, distance = 20 + random.NextDouble() * 200;
                destination[i] = new Point2f(p.X + (float)(distance * Math.Cos(angle)), p.Y + (float)(distance * Math.Sin(angle)));
            }
        }
        return (source, destination, isInlier);
    }
}
