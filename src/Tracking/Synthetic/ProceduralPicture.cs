/*
 * Paints one picture in layers on a single Mat: a gradient, then random shapes, then noise, and
 * hands that Mat to the caller to dispose. Colours, positions and shape kinds come from one seeded
 * Random, so adding, removing or reordering a draw changes everything drawn after it for the same
 * seed.
 */
using OpenCvSharp;

namespace Tracking.Synthetic;

/// <summary>Quick, richly textured pictures for tests and measurements; each seed gives a different one.</summary>
internal static class ProceduralPicture
{
    /// <summary>A BGR picture of overlapping shapes, strokes and fine noise over a smooth gradient.</summary>
    public static Mat Create(int seed, int widthPixels = 320, int heightPixels = 240)
    {
        var random = new Random(seed);
        var picture = new Mat();
        // Two rows by one column: linear stretching blends the first colour at the top into the
        // second at the bottom.
        using (var ends = new Mat(2, 1, MatType.CV_8UC3))
        {
            ends.Set(0, 0, ToVec(RandomColour(random)));
            ends.Set(1, 0, ToVec(RandomColour(random)));
            Cv2.Resize(ends, picture, new Size(widthPixels, heightPixels), 0, 0, InterpolationFlags.Linear);
        }

        int scale = Math.Max(widthPixels, heightPixels);
        // The default 320 x 240 gives 60 + 320 / 4 = 140 shapes.
        int shapes = 60 + scale / 4;
        for (int i = 0; i < shapes; i++)
        {
            var centre = new Point(random.Next(widthPixels), random.Next(heightPixels));
            // Squaring the draw favours small shapes: at scale 320 sizes run from 3 to 41, but a
            // draw of 0.5 gives only 12. The minimum of 3 also keeps the random ranges below
            // non-empty.
            int size = 3 + (int)(scale * 0.12 * Math.Pow(random.NextDouble(), 2));
            Scalar colour = RandomColour(random);
            switch (random.Next(4))
            {
                case 0:
                    // A thickness of -1 fills the shape.
                    Cv2.Circle(picture, centre, size, colour, random.Next(2) == 0 ? -1 : 1 + random.Next(3), LineTypes.AntiAlias);
                    break;
                case 1:
                    Cv2.Rectangle(picture, new Rect(centre.X - size, centre.Y - size / 2, 2 * size, size + 1), colour, random.Next(2) == 0 ? -1 : 2);
                    break;
                case 2:
                    var end = new Point(centre.X + random.Next(-2 * size, 2 * size), centre.Y + random.Next(-2 * size, 2 * size));
                    Cv2.Line(picture, centre, end, colour, 1 + random.Next(4), LineTypes.AntiAlias);
                    break;
                default:
                    Point[] triangle =
                    [
                        centre,
                        new(centre.X + random.Next(-size, size), centre.Y + size),
                        new(centre.X + size, centre.Y + random.Next(-size, size)),
                    ];
                    Cv2.FillConvexPoly(picture, triangle, colour, LineTypes.AntiAlias);
                    break;
            }
        }

        using var noise = new Mat(picture.Size(), MatType.CV_8UC3);
        // Randu uses OpenCV's own generator, not the Random above, so it needs seeding too for the
        // noise to repeat.
        Cv2.SetTheRNG((ulong)(uint)seed);
        Cv2.Randu(noise, Scalar.All(0), Scalar.All(24));
        // Adds 0 to 23 per channel, saturating at 255 instead of wrapping.
        Cv2.Add(picture, noise, picture);
        return picture;
    }

    private static Vec3b ToVec(Scalar s) => new((byte)s.Val0, (byte)s.Val1, (byte)s.Val2);

    private static Scalar RandomColour(Random random) => new(random.Next(256), random.Next(256), random.Next(256));
}
