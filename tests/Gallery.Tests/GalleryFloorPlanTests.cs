using Gallery;
using OpenCvSharp;

namespace Gallery.Tests;

/// <summary>The painted gallery's floor shows the surface the floor plan puts at each spot.</summary>
public sealed class GalleryFloorPlanTests
{
    // Looking down at 45 degrees from this height, the middle of the frame is the floor this far ahead.
    private const double EyeAboveFloorMetres = 0.3;

    [Theory]
    [InlineData(-3.0, -3.5, GalleryFloorSurface.Wood)]
    [InlineData(5.2, -1.9, GalleryFloorSurface.Wood)]
    [InlineData(2.0, -5.4, GalleryFloorSurface.Stone)]
    [InlineData(-3.8, -5.6, GalleryFloorSurface.Stone)]
    [InlineData(0.5, -1.9, GalleryFloorSurface.Carpet)]
    [InlineData(-4.2, -1.5, GalleryFloorSurface.Carpet)]
    public void TheFloorUnderTheMiddleOfTheViewLooksLikeTheSurfaceOfThePlan(double x, double z, GalleryFloorSurface surface)
    {
        Assert.Equal(surface, GalleryFloorPlan.SurfaceAt(x, z));
        using var picture = new Mat(300, 400, MatType.CV_8UC3, Scalar.All(128));
        using var gallery = new VirtualGallerySource([new GalleryArtwork("Plain", picture, 0.8, 0.6, 0, 0)], GalleryView.Facing(0, 0, 1.5));
        using var frame = new Mat();
        var view = new GalleryView(x, VirtualGallerySource.EyeHeightMetres - EyeAboveFloorMetres, z - EyeAboveFloorMetres, 0, -45);

        gallery.Render(view, frame);

        using var middle = new Mat(frame, new Rect(frame.Width / 2 - 6, frame.Height / 2 - 6, 12, 12));
        Scalar mean = Cv2.Mean(middle);
        Assert.Equal(surface, Classify(blue: mean.Val0, green: mean.Val1, red: mean.Val2));
    }

    // Planks are brown (red over green over blue), flags a light grey, the carpet a deep red.
    private static GalleryFloorSurface? Classify(double blue, double green, double red)
    {
        if (red > 2 * green && red > 2 * blue)
        {
            return GalleryFloorSurface.Carpet;
        }

        if (Math.Abs(red - blue) < 20 && red > 70)
        {
            return GalleryFloorSurface.Stone;
        }

        return red > green * 1.15 && green > blue * 1.15 ? GalleryFloorSurface.Wood : null;
    }
}
