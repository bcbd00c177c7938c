/*
 * Checks tilts about an arbitrary axis in the picture's plane, first against the separate X and Y
 * tilts and then against plain geometry. Both tests compare the corners that the resulting
 * homographies give.
 */
using OpenCvSharp;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class PlaneViewTests
{
    [Theory]
    [InlineData(0, 50, 0)]
    [InlineData(90, 0, 50)]
    [InlineData(180, -50, 0)]
    [InlineData(270, 0, -50)]
    public void ATiltAboutOneOfThePicturesOwnAxesIsTheTiltAboutThatAxis(double axisDegrees, double tiltX, double tiltY)
    {
        // Turning the axis by 180 degrees reverses the tilt, so 50 about 180 equals -50 about X;
        // 90 and 270 do the same for Y.
        Homography about = PlaneView.CreateTiltedAbout(320, 240, 50, axisDegrees, 10, 300, new Point2d(320, 240), 554);
        Homography own = PlaneView.Create(320, 240, tiltX, tiltY, 10, 300, new Point2d(320, 240), 554);

        Assert.InRange(SyntheticFrames.CornerError(about, own, 320, 240), 0, 1e-3);
    }

    [Fact]
    public void ATiltAboutTheDiagonalForeshortensAlongTheOtherDiagonal()
    {
        // The long focal length of 10,000 makes perspective almost vanish, so a tilt of 60 degrees
        // shortens lengths across the axis by its cosine, 0.5.
        Homography view = PlaneView.CreateTiltedAbout(300, 300, 60, 45, 0, 300, new Point2d(320, 240), 10_000);
        Point2f[] c = view.Corners(300, 300);

        double along = Distance(c[0], c[2]), across = Distance(c[1], c[3]);

        // Seen from far, the diagonal across the axis shrinks by the tilt's cosine; the one along it keeps its length.
        Assert.InRange(across / along, 0.49, 0.51);
        // The diagonal of a 300 square is about 424.3, and two pixels are allowed for the
        // remaining perspective.
        Assert.InRange(along, 300 * Math.Sqrt(2) - 2, 300 * Math.Sqrt(2) + 2);
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
