/*
 * Checks that matches agreeing on one placement of a target fall into a common bin, while matches
 * that share only rotation and scale scatter. For each random target point the test makes one
 * frame point by the true placement and one at a random position, then compares how many matches
 * meet in the fullest bin of each set.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class PlacementGridTests
{
    private static readonly Point2f Centre = new(160, 120);

    [Theory]
    [InlineData(0.0, 1.0, 320.0, 240.0)]
    [InlineData(75.0, 0.6, 100.0, 400.0)]
    [InlineData(-170.0, 1.7, 500.0, 90.0)]
    [InlineData(29.9, 0.71, 0.0, 0.0)]
    public void MatchesOfOnePlacementShareABinAndMatchesThatOnlyShareRotationAndScaleDoNot(double degrees, double scale, double x, double y)
    {
        var random = new Random(3);
        double angle = degrees * Math.PI / 180, cos = Math.Cos(angle), sin = Math.Sin(angle);
        var placed = new List<PlacementBin[]>();
        var scattered = new List<PlacementBin[]>();
        for (int i = 0; i < 40; i++)
        {
            var target = new Point2f(random.Next(320), random.Next(240));
            double dx = target.X - Centre.X, dy = target.Y - Centre.Y;
            // Turns and scales the offset from the target's centre and moves it to (x, y), so the
            // centre itself lands exactly there.
            var frame = new Point2f((float)(x + scale * (dx * cos - dy * sin)), (float)(y + scale * (dx * sin + dy * cos)));
            // A keypoint's own angle and size are a few degrees and a few percent off.
            double turned = degrees + random.Next(-8, 9), sized = scale * (1 + random.Next(-10, 11) / 100.0);
            placed.Add(BinsOf(target, frame, turned, sized));
            // Anywhere within a few target sizes: a chance pairing implies a centre anywhere.
            double spread = 4 * scale * 320;
            var anywhere = new Point2f((float)(x + spread * (random.NextDouble() - 0.5)), (float)(y + spread * (random.NextDouble() - 0.5)));
            scattered.Add(BinsOf(target, anywhere, turned, sized));
        }

        // The jitter may carry matches over a bin edge; several bins per match must still leave
        // one that all 40 share.
        Assert.Equal(40, MostShared(placed));
        Assert.InRange(MostShared(scattered), 1, 10);
    }

    private static PlacementBin[] BinsOf(Point2f target, Point2f frame, double degrees, double scale)
    {
        var bins = new PlacementBin[PlacementGrid.BinsPerMatch];
        PlacementGrid.Bins(target, frame, degrees, scale, Centre, 320, bins);
        return bins;
    }

    /// <summary>
    /// Distinct keeps a match that lists one bin twice from counting as two.
    /// </summary>
    private static int MostShared(List<PlacementBin[]> matches) =>
        matches.SelectMany(bins => bins.Distinct()).GroupBy(bin => bin).Max(group => group.Count());
}
