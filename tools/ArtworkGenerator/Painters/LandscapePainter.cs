/*
 * Paints a mountain scene from back to front, each step covering part of the one before: sky and
 * clouds, sun, five ridges, path with stones, trees, birds. Heights are fractions of the picture's
 * height, so the parts keep their places at other sizes. Canvas supplies the sky, the colour
 * mixing and the closing strokes and grain, which run last so that they cover the whole scene.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>Layered mountains under a dawn sky, a winding path through a meadow, trees and birds.</summary>
internal static class LandscapePainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        Mat canvas = Canvas.VerticalGradient(size, new Scalar(140, 90, 60), new Scalar(120, 190, 250));
        using (Mat clouds = Canvas.Noise(random, size, 4, 5))
        {
            // Cubing pushes middling noise towards 0 (0.5 becomes 0.125), so only the peaks show
            // as cloud and the gradient stays visible between them.
            Cv2.Pow(clouds, 3, clouds);
            Canvas.Blend(canvas, new Scalar(235, 235, 250), clouds);
        }
        // Asks for no birds here, because the loop near the end draws them over the finished
        // scene.
        Canvas.Sky(canvas, random, (int)(size.Height * 0.45), 45, 0, new Scalar(235, 235, 250), new Scalar(170, 150, 170));
        var sun = new Point(size.Width * (0.25 + 0.5 * random.NextDouble()), size.Height * 0.28);
        for (int r = 0; r < 12; r++)
        {
            // Circles 9 pixels apart but 2 thick let the sky show between them, giving a halo; the
            // solid disc then fills the middle.
            Cv2.Circle(canvas, sun, 40 + r * 9, Canvas.Lerp(new Scalar(120, 230, 255), new Scalar(140, 200, 250), r / 12.0), 2, LineTypes.AntiAlias);
        }

        Cv2.Circle(canvas, sun, 38, new Scalar(170, 245, 255), -1, LineTypes.AntiAlias);

        int layers = 5;
        for (int layer = 0; layer < layers; layer++)
        {
            // Goes from 0 for the farthest ridge to 1 for the nearest, and drives both colour and
            // shape. It needs at least two layers, as the divisor is layers - 1.
            double t = (double)layer / (layers - 1);
            // Base lines fall at 42, 54, 66, 78 and 90 percent of the height, so each nearer ridge
            // leaves a strip of the previous one visible.
            double baseY = size.Height * (0.42 + 0.12 * layer);
            Scalar colour = Canvas.Lerp(new Scalar(170, 150, 150), new Scalar(40, 90, 40), t);
            var ridge = new List<Point>();
            double phase = random.NextDouble() * 10;
            for (int x = 0; x <= size.Width; x += 8)
            {
                // The broad 60-pixel wave fades out as t reaches 1, so far ridges are mountainous
                // and the nearest only rolls. The random term roughens the edge.
                double y = baseY - 60 * (1 - t) * Math.Sin(x * 0.006 + phase) - 25 * Math.Sin(x * 0.021 + phase * 2) - 10 * random.NextDouble();
                ridge.Add(new Point(x, (int)y));
            }
            // The two bottom corners close the outline, so the fill reaches down to the picture's
            // lower edge.
            ridge.Add(new Point(size.Width, size.Height));
            ridge.Add(new Point(0, size.Height));
            Cv2.FillPoly(canvas, [ridge.ToArray()], colour, LineTypes.AntiAlias);
            // Short blades slightly lighter than the ridge give it texture; the next ridge covers
            // those that lie beneath it.
            for (int s = 0; s < 220; s++)
            {
                int x = random.Next(size.Width);
                int y = (int)(baseY + random.Next(0, (int)(size.Height - baseY)));
                Cv2.Line(canvas, new Point(x, y), new Point(x + random.Next(-12, 12), y - random.Next(3, 14)),
                    Canvas.Lerp(colour, new Scalar(200, 230, 230), 0.25 * random.NextDouble()), 1, LineTypes.AntiAlias);
            }
        }

        var path = new List<Point>();
        for (int i = 0; i <= 40; i++)
        {
            double t = i / 40.0;
            double y = size.Height * (0.6 + 0.4 * t);
            // The sine runs through 7 radians, a little over one full wave, swinging the path up
            // to a quarter of the width to either side.
            double x = size.Width * (0.5 + 0.25 * Math.Sin(t * 7));
            path.Add(new Point((int)x, (int)y));
        }
        for (int i = 1; i < path.Count; i++)
        {
            // Thickness grows from 5 at the far end to 44 at the bottom edge, which gives the path
            // its perspective.
            Cv2.Line(canvas, path[i - 1], path[i], new Scalar(120, 170, 200), 4 + i, LineTypes.AntiAlias);
        }

        for (int s = 0; s < 160; s++)
        {
            Point p = path[random.Next(path.Count)];
            Cv2.Circle(canvas, new Point(p.X + random.Next(-30, 30), p.Y + random.Next(-8, 8)), random.Next(2, 7), new Scalar(110, 130, 150), -1, LineTypes.AntiAlias);
        }

        for (int tree = 0; tree < 26; tree++)
        {
            int x = random.Next(size.Width), y = (int)(size.Height * (0.62 + 0.35 * random.NextDouble()));
            // Trees grow with nearness: at height 800, one standing at row 496 is 34 pixels tall
            // and one at row 775 is 112.
            int h = 30 + (int)(90 * (y - size.Height * 0.6) / (size.Height * 0.4));
            Cv2.Line(canvas, new Point(x, y), new Point(x, y - h / 3), new Scalar(30, 50, 70), Math.Max(2, h / 15));
            Point[] crown = [new(x - h / 4, y - h / 4), new(x + h / 4, y - h / 4), new(x, y - h)];
            Cv2.FillConvexPoly(canvas, crown, Canvas.Hsv(50 + random.Next(20), 160, 60 + random.Next(70)), LineTypes.AntiAlias);
        }
        for (int bird = 0; bird < 40; bird++)
        {
            var p = new Point(random.Next(size.Width), random.Next((int)(size.Height * 0.35)));
            int w = random.Next(6, 16);
            Cv2.Ellipse(canvas, new Point(p.X - w / 2, p.Y), new Size(w / 2, w / 3), 0, 180, 360, new Scalar(50, 40, 40), 2, LineTypes.AntiAlias);
            Cv2.Ellipse(canvas, new Point(p.X + w / 2, p.Y), new Size(w / 2, w / 3), 0, 180, 360, new Scalar(50, 40, 40), 2, LineTypes.AntiAlias);
        }

        Canvas.PainterlyStrokes(canvas, random, 26000, 6, 18, 2, 0.6, 18);
        Canvas.Grain(canvas, random, 5);
        return canvas;
    }
}
