/*
 * Checks how TargetMatches sorts true point pairs from false ones in two stages, KeepConsistent by
 * rotation and scale and then KeepAgreeingOnPlacement by position. Place maps picture points into
 * the frame with one known placement, so the tests know which pairs are true. The random
 * generators have fixed seeds, so a run repeats the same pairs.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class TargetMatchesTests
{
    private const double Rotation = 20, Scale = 0.5;
    private static readonly Point2f PictureCentre = new(160, 120);
    private static readonly Point2f FrameCentre = new(400, 300);

    [Fact]
    public void MatchesThatAgreeOnThePlacementAreKeptFromAmongChanceOnesOfTheSameRotationAndScale()
    {
        var matches = new TargetMatches();
        var random = new Random(5);
        var truePairs = new List<Point2f>();
        for (int i = 0; i < 10; i++)
        {
            var picture = new Point2f(random.Next(320), random.Next(240));
            truePairs.Add(picture);
            matches.Add(picture, Place(picture), Rotation, Scale);
        }
        for (int i = 0; i < 30; i++)
        {
            // Next(-5, 5) excludes its upper bound, so these rotations run from 15 to 24 degrees,
            // around the true 20.
            matches.Add(new Point2f(random.Next(320), random.Next(240)), new Point2f(random.Next(640), random.Next(480)), Rotation + random.Next(-5, 5), Scale);
        }
        // A clump of frame corners all matched to one picture point agrees with itself, not with the picture.
        for (int i = 0; i < 12; i++)
        {
            matches.Add(new Point2f(30, 30), new Point2f(100 + i % 3, 80 + i / 3), Rotation, Scale);
        }

        matches.KeepConsistent();
        Assert.True(matches.Count > 40, "rotation and scale alone cannot tell them apart");

        int votes = matches.KeepAgreeingOnPlacement(PictureCentre, 320);

        // Up to two chance pairs may happen to fit the true placement.
        Assert.InRange(votes, 10, 12);
        int truthKept = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            if (truePairs.Contains(matches.TargetPoints[i]) && Distance(matches.FramePoints[i], Place(matches.TargetPoints[i])) < 0.01)
            {
                truthKept++;
            }
        }

        Assert.Equal(10, truthKept);
        Assert.InRange(matches.Count, 10, 12);
    }

    [Fact]
    public void ThePlacementVoteStartsAgainFromEveryMatchAdded()
    {
        var matches = new TargetMatches();
        for (int i = 0; i < 9; i++)
        {
            var picture = new Point2f(20 + 30 * i, 40 + 20 * (i % 4));
            matches.Add(picture, Place(picture), Rotation, Scale);
        }
        var random = new Random(8);
        for (int i = 0; i < 20; i++)
        {
            // Turned 180 degrees from the nine true pairs and outnumbering them, these win the
            // rotation vote.
            matches.Add(new Point2f(random.Next(320), random.Next(240)), new Point2f(random.Next(640), random.Next(480)), 200, Scale);
        }

        matches.KeepConsistent();
        Assert.Equal(20, matches.Count);

        // KeepConsistent had dropped these nine, so the vote must go back to the pairs as added.
        Assert.Equal(9, matches.KeepAgreeingOnPlacement(PictureCentre, 320));
        Assert.Equal(9, matches.Count);
    }

    /// <summary>
    /// Turns about the picture's centre, halves, then moves to the frame's centre: (260, 120) has
    /// dx 100 and lands near (447, 317.1).
    /// </summary>
    private static Point2f Place(Point2f picture)
    {
        double angle = Rotation * Math.PI / 180;
        double dx = picture.X - PictureCentre.X, dy = picture.Y - PictureCentre.Y;
        return new Point2f(
            (float)(FrameCentre.X + Scale * (dx * Math.Cos(angle) - dy * Math.Sin(angle))),
            (float)(FrameCentre.Y + Scale * (dx * Math.Sin(angle) + dy * Math.Cos(angle))));
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
