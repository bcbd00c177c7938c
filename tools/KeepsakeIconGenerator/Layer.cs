/*
 * Holds a 512 x 512 canvas in BGRA order with colour not premultiplied by alpha. Shapes and
 * pictures overwrite the pixels they touch, while Over blends a whole layer onto this one.
 * DropShadow takes its outline from the alpha present when it is called, so it belongs after the
 * drawing and before Shrink. Shrink returns a separate Mat that the caller owns and that outlives
 * the layer's disposal.
 */
using OpenCvSharp;

namespace KeepsakeIconGenerator;

/// <summary>
/// A transparent picture drawn with hard edges at four times the icon's size and shrunk at the end, which smooths
/// every edge; shapes are drawn onto separate layers and laid over one another with their alpha.
/// </summary>
internal sealed class Layer : IDisposable
{
    public const int IconPixels = 128;
    public const int Supersample = 4;
    public const int Size = IconPixels * Supersample;

    public Layer()
    {
        Mat = new Mat(Size, Size, MatType.CV_8UC4, Scalar.All(0));
    }

    public Mat Mat { get; }

    /// <summary>
    /// Expects "#RRGGBB" and returns the channels in OpenCV's blue-first order: "#E0A84E" becomes
    /// (78, 168, 224, 255).
    /// </summary>
    public static Scalar Colour(string hex, int alpha = 255)
    {
        var r = Convert.ToInt32(hex.Substring(1, 2), 16);
        var g = Convert.ToInt32(hex.Substring(3, 2), 16);
        var b = Convert.ToInt32(hex.Substring(5, 2), 16);
        return new Scalar(b, g, r, alpha);
    }

    public void RoundedRectangle(Rect area, int radius, Scalar colour)
    {
        // Two overlapping bars form a cross and a disc fills each corner. As drawing replaces
        // pixels, the overlaps do not build up in a translucent colour.
        Cv2.Rectangle(Mat, new Rect(area.X + radius, area.Y, area.Width - (2 * radius), area.Height), colour, -1, LineTypes.Link8);
        Cv2.Rectangle(Mat, new Rect(area.X, area.Y + radius, area.Width, area.Height - (2 * radius)), colour, -1, LineTypes.Link8);
        foreach (var corner in new[] { new Point(area.Left + radius, area.Top + radius), new Point(area.Right - radius, area.Top + radius), new Point(area.Left + radius, area.Bottom - radius), new Point(area.Right - radius, area.Bottom - radius) })
        {
            Cv2.Circle(Mat, corner, radius, colour, -1, LineTypes.Link8);
        }
    }

    public void Polygon(Point[] points, Scalar colour) => Cv2.FillPoly(Mat, [points], colour, LineTypes.Link8);

    /// <summary>The picture scaled to cover the area (cropped at its centre), fully opaque.</summary>
    public void Picture(Mat picture, Rect area)
    {
        using var cropped = CoverCrop(picture, area.Width, area.Height);
        using var opaque = new Mat();
        Cv2.CvtColor(cropped, opaque, ColorConversionCodes.BGR2BGRA);
        // Mat[area] is a view, so the copy lands in the layer itself. The area must lie within the
        // canvas, or taking the view throws.
        opaque.CopyTo(Mat[area]);
    }

    /// <summary>The picture cropped to a disc.</summary>
    public void Disc(Mat picture, Point centre, int radius)
    {
        var area = new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);
        using var cropped = CoverCrop(picture, area.Width, area.Height);
        using var opaque = new Mat();
        Cv2.CvtColor(cropped, opaque, ColorConversionCodes.BGR2BGRA);
        // The mask is the size of the crop, so the disc's centre in it is (radius, radius); pixels
        // outside the disc keep what the layer had.
        using var mask = new Mat(area.Height, area.Width, MatType.CV_8UC1, Scalar.All(0));
        Cv2.Circle(mask, new Point(radius, radius), radius, Scalar.All(255), -1, LineTypes.Link8);
        opaque.CopyTo(Mat[area], mask);
    }

    /// <summary>Lays <paramref name="top"/> over this layer, alpha over alpha.</summary>
    public void Over(Layer top)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var t = top.Mat.At<Vec4b>(y, x);
                // Skipping clear pixels saves work and also keeps the combined alpha above zero
                // for the division below.
                if (t.Item3 == 0)
                {
                    continue;
                }

                var b = Mat.At<Vec4b>(y, x);
                var ta = t.Item3 / 255.0;
                // The lower pixel counts only for what the top lets through. White at alpha 90
                // over an opaque channel value of 47 gives 255 x 0.353 + 47 x 0.647, about 120,
                // and stays opaque.
                var ba = b.Item3 / 255.0 * (1 - ta);
                var a = ta + ba;
                Mat.Set(y, x, new Vec4b(
                    (byte)Math.Round(((t.Item0 * ta) + (b.Item0 * ba)) / a),
                    (byte)Math.Round(((t.Item1 * ta) + (b.Item1 * ba)) / a),
                    (byte)Math.Round(((t.Item2 * ta) + (b.Item2 * ba)) / a),
                    (byte)Math.Round(a * 255)));
            }
        }
    }

    /// <summary>A soft shadow of this layer's shape, moved down a little, laid under it.</summary>
    public void DropShadow(int offsetPixels = 10, int blurPixels = 21, double strength = 0.45)
    {
        using var shadow = new Layer();
        for (var y = offsetPixels; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Reading the alpha some rows higher moves the shadow down by that much. An opaque
                // pixel gives 255 x 0.45, cut to 114.
                var alpha = Mat.At<Vec4b>(y - offsetPixels, x).Item3;
                shadow.Mat.Set(y, x, new Vec4b(10, 8, 6, (byte)(alpha * strength)));
            }
        }

        // The kernel size must be odd; a sigma of 0 lets OpenCV derive it from that size.
        Cv2.GaussianBlur(shadow.Mat, shadow.Mat, new OpenCvSharp.Size(blurPixels, blurPixels), 0);
        // The layer goes over its shadow, not the reverse, and the result is copied back into this
        // layer.
        shadow.Over(this);
        shadow.Mat.CopyTo(Mat);
    }

    /// <summary>The finished icon at its real size.</summary>
    public Mat Shrink()
    {
        // Averaged with premultiplied colour, so transparent black around a shape leaves no dark fringe.
        using var premultiplied = new Mat(Size, Size, MatType.CV_32FC4);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = Mat.At<Vec4b>(y, x);
                var a = p.Item3 / 255f;
                premultiplied.Set(y, x, new Vec4f(p.Item0 * a, p.Item1 * a, p.Item2 * a, p.Item3));
            }
        }

        using var small = new Mat();
        // Each icon pixel is the average of a 4 x 4 block.
        Cv2.Resize(premultiplied, small, new OpenCvSharp.Size(IconPixels, IconPixels), 0, 0, InterpolationFlags.Area);
        var icon = new Mat(IconPixels, IconPixels, MatType.CV_8UC4, Scalar.All(0));
        for (var y = 0; y < IconPixels; y++)
        {
            for (var x = 0; x < IconPixels; x++)
            {
                var p = small.At<Vec4f>(y, x);
                var a = p.Item3 / 255f;
                // Dividing by alpha undoes the premultiplication. A block half filled with opaque
                // 200 averages to colour 100 and alpha 127.5; 100 / 0.5 restores 200, and only the
                // alpha is halved.
                icon.Set(y, x, a <= 0f
                    ? new Vec4b(0, 0, 0, 0)
                    : new Vec4b(Byte(p.Item0 / a), Byte(p.Item1 / a), Byte(p.Item2 / a), Byte(p.Item3)));
            }
        }

        return icon;
    }

    private static byte Byte(float value) => (byte)Math.Clamp(Math.Round(value), 0, 255);

    public void Dispose() => Mat.Dispose();

    private static Mat CoverCrop(Mat picture, int width, int height)
    {
        // The larger ratio makes the picture fill both sides. For 1000 x 500 into 236 x 252 the
        // scale is 0.504, so a 468 x 500 piece is cut from x 266 and then resized. The caller
        // disposes the result.
        var scale = Math.Max((double)width / picture.Width, (double)height / picture.Height);
        var cropWidth = (int)Math.Round(width / scale);
        var cropHeight = (int)Math.Round(height / scale);
        var crop = new Rect((picture.Width - cropWidth) / 2, (picture.Height - cropHeight) / 2, cropWidth, cropHeight);
        var resized = new Mat();
        using var part = new Mat(picture, crop);
        Cv2.Resize(part, resized, new OpenCvSharp.Size(width, height), 0, 0, InterpolationFlags.Area);
        return resized;
    }
}
