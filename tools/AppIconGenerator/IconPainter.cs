using OpenCvSharp;

namespace AppIconGenerator;

/// <summary>
/// The icon: the artwork seen through a round lens in amber, framed by a viewfinder's corners on the app's night tile.
/// It is painted once, large, with premultiplied alpha (anti-aliased edges over transparency come out right that way),
/// and shrunk by area to each size.
/// </summary>
internal static class IconPainter
{
    public const string IconName = "org.veyla.Veyla";

    /// <summary>The sizes desktops look for in the theme, from the menu's smallest to a launcher's largest.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private const int Master = 1024;

    private static readonly Scalar Tile = Colour("#1F2531");
    private static readonly Scalar TileEdge = Colour("#343D50");
    private static readonly Scalar Amber = Colour("#E0A84E");
    private static readonly Scalar Ink = Colour("#F3EFE6");

    public static Mat Paint(Mat artwork)
    {
        var icon = new Mat(Master, Master, MatType.CV_8UC4, Scalar.All(0));
        RoundedSquare(icon, new Rect(56, 56, 912, 912), 200, TileEdge);
        RoundedSquare(icon, new Rect(72, 72, 880, 880), 186, Tile);

        var centre = new Point(Master / 2, Master / 2);
        const int lens = 290;
        Disc(icon, artwork, centre, lens);
        Cv2.Circle(icon, centre, lens, Amber, 34, LineTypes.AntiAlias);

        // The viewfinder's corners: what the app draws around an artwork it has found.
        const int near = 168, far = Master - 168, arm = 150, thickness = 40;
        foreach (var (x, y, dx, dy) in new[] { (near, near, 1, 1), (far, near, -1, 1), (near, far, 1, -1), (far, far, -1, -1) })
        {
            Cv2.Line(icon, new Point(x, y), new Point(x + (dx * arm), y), Ink, thickness, LineTypes.AntiAlias);
            Cv2.Line(icon, new Point(x, y), new Point(x, y + (dy * arm)), Ink, thickness, LineTypes.AntiAlias);
        }

        return icon;
    }

    /// <summary>The icon at one size, with straight (not premultiplied) alpha as PNG wants it.</summary>
    public static Mat Shrink(Mat master, int size)
    {
        using var wide = new Mat();
        master.ConvertTo(wide, MatType.CV_32FC4);
        using var small = new Mat();
        Cv2.Resize(wide, small, new Size(size, size), 0, 0, InterpolationFlags.Area);
        var icon = new Mat(size, size, MatType.CV_8UC4, Scalar.All(0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = small.At<Vec4f>(y, x);
                var a = p.Item3 / 255f;
                icon.Set(y, x, a <= 0f ? default : new Vec4b(Byte(p.Item0 / a), Byte(p.Item1 / a), Byte(p.Item2 / a), Byte(p.Item3)));
            }
        }

        return icon;
    }

    private static void RoundedSquare(Mat icon, Rect area, int radius, Scalar colour)
    {
        using var shape = new Mat(icon.Size(), MatType.CV_8UC1, Scalar.All(0));
        Cv2.Rectangle(shape, new Rect(area.X + radius, area.Y, area.Width - (2 * radius), area.Height), Scalar.All(255), -1);
        Cv2.Rectangle(shape, new Rect(area.X, area.Y + radius, area.Width, area.Height - (2 * radius)), Scalar.All(255), -1);
        foreach (var corner in new[] { new Point(area.Left + radius, area.Top + radius), new Point(area.Right - radius, area.Top + radius), new Point(area.Left + radius, area.Bottom - radius), new Point(area.Right - radius, area.Bottom - radius) })
        {
            Cv2.Circle(shape, corner, radius, Scalar.All(255), -1, LineTypes.AntiAlias);
        }

        Fill(icon, shape, colour);
    }

    private static void Disc(Mat icon, Mat artwork, Point centre, int radius)
    {
        var area = new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);
        var side = Math.Min(artwork.Width, artwork.Height);
        using var square = new Mat(artwork, new Rect((artwork.Width - side) / 2, (artwork.Height - side) / 2, side, side));
        using var scaled = new Mat();
        Cv2.Resize(square, scaled, area.Size, 0, 0, InterpolationFlags.Area);
        using var opaque = new Mat();
        Cv2.CvtColor(scaled, opaque, ColorConversionCodes.BGR2BGRA);
        using var mask = new Mat(area.Size, MatType.CV_8UC1, Scalar.All(0));
        Cv2.Circle(mask, new Point(radius, radius), radius, Scalar.All(255), -1, LineTypes.AntiAlias);
        using var region = new Mat(icon, area);
        Blend(region, opaque, mask);
    }

    /// <summary>A flat colour laid over the icon through a coverage mask.</summary>
    private static void Fill(Mat icon, Mat coverage, Scalar colour)
    {
        using var flat = new Mat(icon.Size(), MatType.CV_8UC4, colour);
        Blend(icon, flat, coverage);
    }

    /// <summary>Opaque pixels laid over premultiplied ones, each by its coverage.</summary>
    private static void Blend(Mat under, Mat over, Mat coverage)
    {
        int rows = under.Rows, cols = under.Cols;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                var c = coverage.At<byte>(y, x) / 255.0;
                if (c <= 0)
                {
                    continue;
                }

                var u = under.At<Vec4b>(y, x);
                var o = over.At<Vec4b>(y, x);
                under.Set(y, x, new Vec4b(Mix(u.Item0, o.Item0, c), Mix(u.Item1, o.Item1, c), Mix(u.Item2, o.Item2, c), Mix(u.Item3, 255, c)));
            }
        }
    }

    private static byte Mix(byte under, byte over, double coverage) => (byte)Math.Round((under * (1 - coverage)) + (over * coverage));

    private static byte Byte(float value) => (byte)Math.Clamp(Math.Round(value), 0, 255);

    private static Scalar Colour(string hex) =>
        new(Convert.ToInt32(hex[5..7], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[1..3], 16), 255);
}
