/*
 * Checks the stars, coverage and feature count of TargetRater, through its overload for an image
 * and its overload for a list of feature points with a picture size. The point list allows exact
 * star counts, while generated pictures are held to ranges.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public class TargetRaterTests
{
    [Fact]
    public void AFlatPictureGetsNoStars()
    {
        using var flat = new Mat(240, 320, MatType.CV_8UC3, new Scalar(90, 120, 200));

        TargetRating rating = TargetRater.Rate(flat);

        Assert.Equal((0, 0), (rating.Stars, rating.FeatureCount));
        Assert.False(rating.TracksWell);
    }

    [Fact]
    public void APictureTexturedAllOverGetsFourStarsOrMore()
    {
        using Mat picture = ProceduralPicture.Create(7, 640, 480);

        TargetRating rating = TargetRater.Rate(picture);

        Assert.InRange(rating.Stars, 4, 5);
        Assert.True(rating.Coverage > 0.8);
    }

    [Fact]
    public void TextureOnOneHalfOnlyIsRatedPoorlyForCoverage()
    {
        using Mat picture = ProceduralPicture.Create(7, 640, 480);
        // Blanks the upper 240 of 480 rows, which is why coverage is expected near one half.
        picture[new Rect(0, 0, 640, 240)].SetTo(new Scalar(40, 40, 40));

        TargetRating rating = TargetRater.Rate(picture);

        Assert.InRange(rating.Coverage, 0.4, 0.6);
        Assert.InRange(rating.Stars, 2, 3);
    }

    [Theory]
    [InlineData(800, 64, 5)]
    [InlineData(400, 64, 3)]
    [InlineData(800, 16, 1)]
    public void StarsFollowTheWeakerOfCountAndCoverage(int features, int coveredCells, int stars)
    {
        // Spreads the features over the first coveredCells cells of the 8 x 8 grid of a 640 x 480 picture.
        var points = new List<Point2f>();
        for (int i = 0; i < features; i++)
        {
            int cell = i % coveredCells;
            // Cells are 80 x 60 pixels and the point sits mid-cell: cell 9 is column 1, row 1,
            // giving (120, 90).
            points.Add(new Point2f(cell % 8 * 80 + 40, cell / 8 * 60 + 30));
        }

        Assert.Equal(stars, TargetRater.Rate(points, 640, 480).Stars);
    }
}
