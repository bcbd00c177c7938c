/*
 * Paints an abstract picture by laying groups of shapes over each other on a stained paper ground:
 * rings, bars, triangles, checkered patches, then arcs. Later groups cover earlier ones, so the
 * order of the loops decides what stays visible. Canvas provides the ground at the start and the
 * strokes and grain at the end, which also texture the shapes.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>A composition of rings, bars, triangles, arcs and checkered patches on toned paper.</summary>
internal static class GeometricPainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose. Both sides must be at least 120 pixels, or
    /// the draw for the patch corners gets a negative bound and throws.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        Mat canvas = Canvas.VerticalGradient(size, new Scalar(190, 220, 235), new Scalar(150, 190, 215));
        using (Mat stain = Canvas.Noise(random, size, 5, 5))
        {
            Canvas.Blend(canvas, new Scalar(120, 160, 190), stain);
        }

        Scalar[] palette = [new(40, 40, 200), new(180, 90, 30), new(30, 170, 230), new(40, 40, 40), new(120, 160, 40), new(160, 60, 140)];
        // Shares the method's Random, so each call also advances the sequence that positions and
        // sizes are drawn from.
        Scalar Pick() => palette[random.Next(palette.Length)];
        for (int i = 0; i < 14; i++)
        {
            var c = new Point(random.Next(size.Width), random.Next(size.Height));
            int r = 20 + random.Next(110);
            // Runs from the largest radius inwards, since a filled disc (thickness -1) would hide
            // smaller ones drawn before it.
            for (int ring = r; ring > 4; ring -= 8 + random.Next(10))
            {
                Cv2.Circle(canvas, c, ring, Pick(), random.Next(2) == 0 ? -1 : 4, LineTypes.AntiAlias);
            }
        }
        for (int i = 0; i < 40; i++)
        {
            var a = new Point(random.Next(size.Width), random.Next(size.Height));
            var b = new Point(a.X + random.Next(-300, 300), a.Y + random.Next(-300, 300));
            Cv2.Line(canvas, a, b, Pick(), 2 + random.Next(9), LineTypes.AntiAlias);
        }
        for (int i = 0; i < 22; i++)
        {
            var a = new Point(random.Next(size.Width), random.Next(size.Height));
            // One corner lies below the first point and one above; any three points form a convex
            // shape, as the fill call requires.
            Point[] t = [a, new(a.X + random.Next(-120, 120), a.Y + random.Next(20, 140)), new(a.X + random.Next(-120, 120), a.Y - random.Next(20, 140))];
            Cv2.FillConvexPoly(canvas, t, Pick(), LineTypes.AntiAlias);
        }
        for (int i = 0; i < 8; i++)
        {
            // A patch has at most 7 cells of 17 pixels, 119 in all, so the margin of 120 keeps it
            // inside the picture.
            int x0 = random.Next(size.Width - 120), y0 = random.Next(size.Height - 120), cell = 8 + random.Next(10), n = 3 + random.Next(5);
            for (int cy = 0; cy < n; cy++)
            {
                for (int cx = 0; cx < n; cx++)
                {
                    if ((cx + cy) % 2 == 0)
                    {
                        Cv2.Rectangle(canvas, new Rect(x0 + cx * cell, y0 + cy * cell, cell, cell), new Scalar(30, 30, 30), -1);
                    }
                }
            }
        }
        for (int i = 0; i < 24; i++)
        {
            Cv2.Ellipse(canvas, new Point(random.Next(size.Width), random.Next(size.Height)), new Size(30 + random.Next(150), 30 + random.Next(150)),
                random.Next(360), 0, 60 + random.Next(200), Pick(), 3, LineTypes.AntiAlias);
        }

        Canvas.PainterlyStrokes(canvas, random, 10000, 3, 8, 1, 1.0, 16);
        Canvas.Grain(canvas, random, 5);
        return canvas;
    }
}
