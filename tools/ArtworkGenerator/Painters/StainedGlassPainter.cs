/*
 * Paints a window of coloured glass by scattering seed points and giving each pixel to its nearest
 * seed, which yields irregular straight-edged cells. The first pass colours the pixels and records
 * each one's seed in labels; the second draws dark leading where neighbouring labels differ. It
 * needs the completed labels and must come after the colouring, which would overwrite it. Flowers,
 * strokes and grain go on top.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>A stained-glass garden: irregular cells of glowing glass in dark leading, with flowers laid over.</summary>
internal static class StainedGlassPainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose. Each pixel is tested against all 260 seeds,
    /// so the time grows with the pixel count times the number of seeds.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        int seeds = 260;
        var points = new Point2f[seeds];
        var colours = new Vec3b[seeds];
        for (int i = 0; i < seeds; i++)
        {
            points[i] = new Point2f(random.Next(size.Width), random.Next(size.Height));
            Scalar c = Canvas.Hsv(random.Next(180), 150 + random.Next(100), 120 + random.Next(130));
            colours[i] = new Vec3b((byte)c.Val0, (byte)c.Val1, (byte)c.Val2);
        }
        // One seed index per pixel, row after row: pixel (x, y) is at y * width + x.
        var labels = new int[size.Width * size.Height];
        var canvas = new Mat(size, MatType.CV_8UC3);
        for (int y = 0; y < size.Height; y++)
        {
            for (int x = 0; x < size.Width; x++)
            {
                int best = 0;
                float bestDistance = float.MaxValue;
                for (int i = 0; i < seeds; i++)
                {
                    // Squared distances order the seeds just as true ones do, so the root is taken
                    // only once, for the shading.
                    float dx = points[i].X - x, dy = points[i].Y - y, d = dx * dx + dy * dy;
                    // The strict comparison gives a tie to the seed with the lower index.
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = i;
                    }
                }
                labels[y * size.Width + x] = best;
                // Brightness swings between 0.5 and 1 in rings around the seed, repeating about
                // every 79 pixels: 0.75 at the seed, close to 1 some 20 pixels out. It never
                // exceeds 1, so the scaled channels still fit a byte.
                double shade = 0.75 + 0.25 * Math.Sin(Math.Sqrt(bestDistance) * 0.08);
                Vec3b c = colours[best];
                canvas.At<Vec3b>(y, x) = new Vec3b((byte)(c.Item0 * shade), (byte)(c.Item1 * shade), (byte)(c.Item2 * shade));
            }
        }

        // Starts at 1 in both directions because the test reads the pixel to the left and the one
        // above.
        for (int y = 1; y < size.Height; y++)
        {
            for (int x = 1; x < size.Width; x++)
            {
                int l = labels[y * size.Width + x];
                if (l != labels[y * size.Width + x - 1] || l != labels[(y - 1) * size.Width + x])
                {
                    // Small discs along the border merge into a dark line about 5 pixels wide. The
                    // test reads labels rather than the canvas, so discs already drawn don't
                    // affect it.
                    Cv2.Circle(canvas, new Point(x, y), 2, new Scalar(25, 25, 30), -1);
                }
            }
        }

        for (int f = 0; f < 18; f++)
        {
            var centre = new Point(random.Next(size.Width), random.Next(size.Height));
            int petals = 5 + random.Next(4), radius = 18 + random.Next(30);
            Scalar colour = Canvas.Hsv(random.Next(180), 220, 240);
            for (int p = 0; p < petals; p++)
            {
                // The real-number division spreads any count evenly: 5 petals stand 72 degrees
                // apart, 7 about 51.4.
                double a = p * 360.0 / petals;
                var at = new Point(centre.X + (int)(Math.Cos(a * Math.PI / 180) * radius), centre.Y + (int)(Math.Sin(a * Math.PI / 180) * radius));
                // A petal is centred one radius out and reaches 0.7 of it either way, so it spans
                // 0.3 to 1.7 radii. Its outline follows at once, letting the next petal overlap
                // it.
                Cv2.Ellipse(canvas, at, new Size(radius * 0.7, radius * 0.3), a, 0, 360, colour, -1, LineTypes.AntiAlias);
                Cv2.Ellipse(canvas, at, new Size(radius * 0.7, radius * 0.3), a, 0, 360, new Scalar(25, 25, 30), 2, LineTypes.AntiAlias);
            }
            // Drawn after the petals, at a third of the radius, to cover their inner tips.
            Cv2.Circle(canvas, centre, radius / 3, new Scalar(40, 200, 250), -1, LineTypes.AntiAlias);
        }
        Canvas.PainterlyStrokes(canvas, random, 12000, 3, 9, 1, 1.0, 22);
        Canvas.Grain(canvas, random, 4);
        return canvas;
    }
}
