/*
 * Paints a map from one noise relief that serves twice: its values choose the land colours and
 * contour lines, and its slopes steer the rivers. The relief must therefore stay unchanged until
 * the rivers are done. Flowers and the compass rose are drawn over the terrain, and Canvas adds
 * strokes and grain at the end.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>An imaginary map: contour lines of a noise relief, rivers, flower markers and a compass rose.</summary>
internal static class MapPainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose. The sides must be at least 3 pixels, or the
    /// clamps in the river loop get a lower bound above the upper one and throw.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        using Mat relief = Canvas.Noise(random, size, 3, 6, 0.55);
        var canvas = new Mat(size, MatType.CV_8UC3);
        Scalar low = new(160, 190, 120), high = new(120, 200, 230), peak = new(240, 245, 250);
        for (int y = 0; y < size.Height; y++)
        {
            for (int x = 0; x < size.Width; x++)
            {
                float h = relief.At<float>(y, x);
                // Three bands share the range: below 0.35 one flat blue, up to 0.75 a blend from
                // low to high, above it from high to peak. A height of 0.55 is halfway through the
                // middle band and gives (140, 195, 175).
                Scalar colour = h < 0.35 ? new Scalar(200, 150, 90) : h < 0.75 ? Canvas.Lerp(low, high, (h - 0.35) / 0.4) : Canvas.Lerp(high, peak, (h - 0.75) / 0.25);
                // Splits the height into 24 steps and marks a pixel whose step differs from the
                // one above or to the left: 0.49 falls in step 11 and 0.51 in step 12, so a line
                // runs between them. On the first row and column the pixel is compared with
                // itself.
                bool contour = (int)(h * 24) != (int)(relief.At<float>(Math.Max(0, y - 1), x) * 24) || (int)(h * 24) != (int)(relief.At<float>(y, Math.Max(0, x - 1)) * 24);
                canvas.At<Vec3b>(y, x) = contour ? new Vec3b(60, 70, 90) : new Vec3b((byte)colour.Val0, (byte)colour.Val1, (byte)colour.Val2);
            }
        }

        for (int river = 0; river < 4; river++)
        {
            var p = new Point2d(random.Next(size.Width), random.Next(size.Height));
            for (int step = 0; step < 300; step++)
            {
                // Keeps the sampled spot one pixel off the border so its four neighbours exist.
                // The point p itself is not clamped and may leave the picture, where the line is
                // clipped.
                int x = Math.Clamp((int)p.X, 1, size.Width - 2), y = Math.Clamp((int)p.Y, 1, size.Height - 2);
                double gx = relief.At<float>(y, x + 1) - relief.At<float>(y, x - 1), gy = relief.At<float>(y + 1, x) - relief.At<float>(y - 1, x);
                // The small term prevents division by zero on level ground, where only the random
                // wobble then moves the river.
                double n = Math.Sqrt(gx * gx + gy * gy) + 1e-6;
                // Steps about 4 pixels against the gradient, which is downhill, with up to half a
                // pixel of wobble on each axis.
                var next = new Point2d(p.X - 4 * gx / n + random.NextDouble() - 0.5, p.Y - 4 * gy / n + random.NextDouble() - 0.5);
                Cv2.Line(canvas, new Point((int)p.X, (int)p.Y), new Point((int)next.X, (int)next.Y), new Scalar(190, 120, 50), 3, LineTypes.AntiAlias);
                p = next;
            }
        }
        for (int f = 0; f < 60; f++)
        {
            var at = new Point(random.Next(size.Width), random.Next(size.Height));
            Scalar colour = Canvas.Hsv(random.Next(180), 200, 220);
            for (int petal = 0; petal < 5; petal++)
            {
                // The same angle places the petal and turns its ellipse, so petals point outwards.
                // They sit 72 degrees apart, give or take the random offset.
                double a = petal * 72 + random.Next(30);
                Cv2.Ellipse(canvas, new Point(at.X + (int)(7 * Math.Cos(a * Math.PI / 180)), at.Y + (int)(7 * Math.Sin(a * Math.PI / 180))), new Size(6, 3), a, 0, 360, colour, -1, LineTypes.AntiAlias);
            }
            Cv2.Circle(canvas, at, 3, new Scalar(30, 200, 240), -1, LineTypes.AntiAlias);
        }
        var rose = new Point(size.Width - 110, 110);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays stand 22.5 degrees apart, alternately 80 and 40 long; each fourth one
            // is thicker, marking four directions at right angles. The centre's 110-pixel inset
            // leaves room for the long rays.
            double a = i * Math.PI / 8, len = i % 2 == 0 ? 80 : 40;
            Cv2.Line(canvas, rose, new Point(rose.X + (int)(len * Math.Cos(a)), rose.Y + (int)(len * Math.Sin(a))), new Scalar(40, 40, 60), i % 4 == 0 ? 4 : 2, LineTypes.AntiAlias);
        }
        Cv2.Circle(canvas, rose, 30, new Scalar(40, 40, 60), 2, LineTypes.AntiAlias);
        Canvas.PainterlyStrokes(canvas, random, 8000, 3, 8, 1, 1.0, 12);
        Canvas.Grain(canvas, random, 4);
        return canvas;
    }
}
