/*
 * Renders a gallery holding one plain picture and checks the colours seen head-on, then steers the
 * source through ICameraSource and reads the resulting pose back from View.
 */
using OpenCvSharp;
using Tracking.Cameras;

namespace Gallery.Tests;

public sealed class VirtualGallerySourceTests
{
    [Theory]
    [InlineData(230, 200, 60)]
    [InlineData(40, 60, 90)]
    [InlineData(250, 250, 250)]
    public void TheVirtualGalleryShowsAnArtworkInItsOwnColours(byte blue, byte green, byte red)
    {
        using var picture = new Mat(300, 400, MatType.CV_8UC3, new Scalar(blue, green, red));
        using var gallery = new VirtualGallerySource([new GalleryArtwork("Plain", picture, 0.8, 0.6, 0, 0)], GalleryView.Facing(0, 0, 1.5));
        GalleryView view = gallery.ViewOf("Plain", 1.5)!.Value;
        using var frame = new Mat();

        gallery.Render(view, frame);

        // The middle of the frame is the middle of the picture; sensor noise averages out over the patch.
        using var middle = new Mat(frame, new Rect(frame.Width / 2 - 20, frame.Height / 2 - 20, 40, 40));
        Scalar mean = Cv2.Mean(middle);
        // Mat and Scalar hold channels as blue, green, red, so Val0 is blue. A blue of 230 accepts
        // a mean of 226 to 234.
        Assert.InRange(mean.Val0, blue - 4, blue + 4);
        Assert.InRange(mean.Val1, green - 4, green + 4);
        Assert.InRange(mean.Val2, red - 4, red + 4);
    }

    [Fact]
    public void SteeringTurnsTheViewThenWalksAlongItsNewHeadingAndTheRoomKeepsItInside()
    {
        using var picture = new Mat(30, 40, MatType.CV_8UC3, Scalar.All(128));
        using var gallery = new VirtualGallerySource([new GalleryArtwork("Plain", picture, 0.8, 0.6, 0, 0)], GalleryView.Facing(0, 0, 2), 32, 18);
        ICameraSource source = gallery;
        Assert.Equal(CameraSourceCapabilities.Rendered | CameraSourceCapabilities.Steerable, source.Capabilities);

        // From (0, -2), turning 30 degrees and then walking 1 m gives x = sin 30° = 0.5 and z = -2
        // + 0.866 = -1.134. Walking before turning would leave x at 0, and the pitch of 10 does
        // not shorten the step.
        source.Steer(30, 10, 1, 0);
        Assert.Equal(0.5, gallery.View.XMetres, 6);
        Assert.Equal(-2 + Math.Cos(Math.PI / 6), gallery.View.ZMetres, 6);
        Assert.Equal((30.0, 10.0), (gallery.View.YawDegrees, gallery.View.PitchDegrees));

        // Unchecked, 20 m more would reach z of about 16.2; the room stops it at -0.35.
        source.Steer(0, 0, 20, 0);
        Assert.Equal(-0.35, gallery.View.ZMetres, 6);
    }
}
