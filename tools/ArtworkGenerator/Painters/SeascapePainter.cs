/*
 * Paints a sea view around one horizon line at 45 percent of the height, which positions the
 * clouds, sun, waves, lighthouse and boats. The sky comes first, then the sun, the rows of waves
 * that overlap its lower edge, and finally the lighthouse and sails on top. The sun's column is
 * shared with the wave loop, which puts the reflection beneath it. Canvas provides the gradients,
 * the cloud puffs and the closing strokes and grain.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>A lighthouse over a choppy sea at dusk, with sails and a broken sun reflection.</summary>
internal static class SeascapePainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose. At least 80 rows must lie below the horizon,
    /// or the draw for the boats' height gets a negative bound and throws.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        int horizon = (int)(size.Height * 0.45);
        Mat canvas = Canvas.VerticalGradient(size, new Scalar(110, 60, 80), new Scalar(90, 150, 240));
        using (var sea = Canvas.VerticalGradient(new Size(size.Width, size.Height - horizon), new Scalar(120, 90, 40), new Scalar(80, 50, 20)))
        {
            // Indexing with a Rect gives a view onto the canvas's own pixels, so copying into it
            // paints the sea on the canvas.
            sea.CopyTo(canvas[new Rect(0, horizon, size.Width, size.Height - horizon)]);
        }

        using (Mat clouds = Canvas.Noise(random, size, 5, 5))
        {
            Cv2.Pow(clouds, 2.5, clouds);
            // Zero weight below the horizon makes the blend leave the sea untouched; this has to
            // happen before Blend reads the map.
            clouds[new Rect(0, horizon, size.Width, size.Height - horizon)].SetTo(Scalar.All(0));
            Canvas.Blend(canvas, new Scalar(140, 120, 200), clouds);
        }
        Canvas.Sky(canvas, random, horizon - 30, 40, 30, new Scalar(170, 150, 230), new Scalar(120, 90, 150));
        for (int streak = 0; streak < 70; streak++)
        {
            // Wide, thin ellipses tilted by a few degrees at most read as bands of evening cloud.
            Cv2.Ellipse(canvas, new Point(random.Next(size.Width), random.Next(horizon - 10)), new Size(30 + random.Next(90), 2 + random.Next(5)), random.Next(-4, 4), 0, 360,
                Canvas.Hsv(150 + random.Next(30), 90 + random.Next(80), 160 + random.Next(90)), -1, LineTypes.AntiAlias);
        }

        int sunX = (int)(size.Width * (0.3 + 0.4 * random.NextDouble()));
        // The centre lies 20 pixels above the horizon and the radius is 46, so the lowest 26
        // pixels hang over the sea, where the waves break them up.
        Cv2.Circle(canvas, new Point(sunX, horizon - 20), 46, new Scalar(120, 210, 255), -1, LineTypes.AntiAlias);
        for (int y = horizon + 4; y < size.Height; y += 5)
        {
            // Runs from near 0 at the horizon towards 1 at the bottom and makes nearer waves more
            // numerous, longer and thicker. Halfway down, at 0.5, a row has 21 waves with
            // half-lengths of 8 to 32.
            double depth = (double)(y - horizon) / (size.Height - horizon);
            for (int w = 0; w < 6 + (int)(30 * depth); w++)
            {
                int x = random.Next(size.Width);
                int length = 8 + (int)(50 * depth * random.NextDouble());
                // The reflection widens towards the viewer, from about 40 to 160 pixels on either
                // side of the sun; the coin toss leaves about half of the waves there dark, which
                // breaks it up.
                bool glint = Math.Abs(x - sunX) < 40 + 120 * depth && random.Next(2) == 0;
                Scalar colour = glint ? new Scalar(150, 220, 255) : Canvas.Lerp(new Scalar(160, 130, 80), new Scalar(60, 40, 20), random.NextDouble());
                Cv2.Ellipse(canvas, new Point(x, y), new Size(length, 2 + (int)(4 * depth)), 0, 180, 360, colour, 1 + (int)(2 * depth), LineTypes.AntiAlias);
            }
        }
        int lx = (int)(size.Width * 0.78), ly = horizon + 30;
        Cv2.FillConvexPoly(canvas, new Point[] { new(lx - 70, size.Height), new(lx + 90, size.Height), new(lx + 40, ly + 20), new(lx - 30, ly + 30) }, new Scalar(40, 50, 60), LineTypes.AntiAlias);
        for (int band = 0; band < 6; band++)
        {
            // Six bands, each 36 high, stack without gaps from 200 pixels above ly, in alternating
            // light and red.
            int top = ly - 200 + band * 36;
            Cv2.FillConvexPoly(canvas, new Point[] { new(lx - 22 + band, top), new(lx + 22 - band, top), new(lx + 24 - band, top + 36), new(lx - 24 + band, top + 36) },
                band % 2 == 0 ? new Scalar(230, 235, 240) : new Scalar(40, 40, 200), LineTypes.AntiAlias);
        }
        // The lamp room is 40 high and starts at ly - 240, so it ends exactly where the top band
        // begins.
        Cv2.Rectangle(canvas, new Rect(lx - 26, ly - 240, 52, 40), new Scalar(60, 220, 250), -1);
        for (int s = 0; s < 7; s++)
        {
            // Boats stay between 10 and 60 percent of the width, clear of the tower at 78 percent.
            int x = random.Next(size.Width / 10, size.Width * 6 / 10), y = horizon + 20 + random.Next(size.Height - horizon - 80);
            int h = 30 + random.Next(40);
            Cv2.FillConvexPoly(canvas, new Point[] { new(x, y), new(x, y - h), new(x + h / 2, y - 6) }, new Scalar(220, 230, 235), LineTypes.AntiAlias);
            // Angles 0 to 180 fill the lower half of the ellipse, which forms the hull under the
            // sail.
            Cv2.Ellipse(canvas, new Point(x + 6, y + 4), new Size(h / 2, 6), 0, 0, 180, new Scalar(40, 30, 30), -1, LineTypes.AntiAlias);
        }
        Canvas.PainterlyStrokes(canvas, random, 20000, 5, 16, 2, 0.4, 16);
        Canvas.Grain(canvas, random, 5);
        return canvas;
    }
}
