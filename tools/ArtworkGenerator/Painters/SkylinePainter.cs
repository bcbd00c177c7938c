/*
 * Paints a city above a waterline at 70 percent of the height and then mirrors it into the canal
 * below. Three rows of buildings go from back to front, each taller and darker on the whole than
 * the last. The reflection is made from the finished pixels, so anything meant to be mirrored must
 * be drawn before that step. Ripples, strokes and grain follow, and cover the water too.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>A city quarter at dusk: towers with lit windows, a moon, and their reflection in a canal.</summary>
internal static class SkylinePainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        int waterline = (int)(size.Height * 0.7);
        Mat canvas = Canvas.VerticalGradient(size, new Scalar(90, 30, 40), new Scalar(120, 110, 230));
        using (Mat haze = Canvas.Noise(random, size, 6, 4))
        {
            Canvas.Blend(canvas, new Scalar(150, 90, 170), haze);
        }

        Cv2.Circle(canvas, new Point((int)(size.Width * 0.2), (int)(size.Height * 0.2)), 40, new Scalar(210, 235, 245), -1, LineTypes.AntiAlias);
        for (int row = 0; row < 3; row++)
        {
            int x = -20;
            while (x < size.Width)
            {
                // Heights run from 15 to 45 percent of the picture in the back row and from 39 to
                // 69 in the front one, so the walls stay below the top edge, given the waterline
                // at 70 percent.
                int w = 40 + random.Next(80), h = (int)(size.Height * (0.15 + 0.12 * row + 0.3 * random.NextDouble()));
                // The mix can reach 1.1 in the front row, slightly past the dark end colour, which
                // Lerp allows.
                Scalar wall = Canvas.Lerp(new Scalar(110, 80, 90), new Scalar(40, 25, 30), row / 2.0 + 0.1 * random.NextDouble());
                Cv2.Rectangle(canvas, new Rect(x, waterline - h, w, h), wall, -1);
                if (random.Next(3) == 0)
                {
                    Cv2.FillConvexPoly(canvas, new Point[] { new(x, waterline - h), new(x + w, waterline - h), new(x + w / 2, waterline - h - 30 - random.Next(40)) }, wall, LineTypes.AntiAlias);
                }

                for (int wy = waterline - h + 8; wy < waterline - 10; wy += 14)
                {
                    for (int wx = x + 6; wx < x + w - 8; wx += 12)
                    {
                        // A third of the window places stay bare wall. Of the rest, one in four is
                        // dark, so about half of all places end up lit.
                        if (random.Next(3) > 0)
                        {
                            Cv2.Rectangle(canvas, new Rect(wx, wy, 6, 8), random.Next(4) == 0 ? new Scalar(40, 40, 50) : Canvas.Hsv(20 + random.Next(15), 150, 200 + random.Next(55)), -1);
                        }
                    }
                }

                // The offset of -10 to 11 makes neighbours overlap or leaves a narrow gap. As a
                // building is at least 40 wide, x still grows by 30 or more and the loop ends.
                x += w + random.Next(-10, 12);
            }
        }
        // Takes the strip just above the waterline, as tall as the water: at height 1000, rows 400
        // to 699 for water in rows 700 to 999. The clone is needed because the flip and blur work
        // in place and would otherwise alter the city itself.
        using (Mat city = canvas[new Rect(0, waterline - (size.Height - waterline), size.Width, size.Height - waterline)].Clone())
        {
            Cv2.Flip(city, city, FlipMode.X);
            // A kernel 1 wide and 9 high smears only vertically, as on moving water; sigma 0 lets
            // OpenCV derive it from the kernel size.
            Cv2.GaussianBlur(city, city, new Size(1, 9), 0);
            using var water = new Mat();
            Cv2.AddWeighted(city, 0.65, new Mat(city.Size(), MatType.CV_8UC3, new Scalar(90, 50, 30)), 0.35, 0, water);
            // The target is a view onto the canvas, so this copy replaces the lower ends of the
            // gradient with the tinted reflection.
            water.CopyTo(canvas[new Rect(0, waterline, size.Width, size.Height - waterline)]);
        }
        for (int r = 0; r < 900; r++)
        {
            int y = waterline + random.Next(size.Height - waterline), x = random.Next(size.Width);
            Cv2.Line(canvas, new Point(x, y), new Point(x + random.Next(6, 30), y), new Scalar(200, 200, 220), 1, LineTypes.AntiAlias);
        }
        Canvas.PainterlyStrokes(canvas, random, 12000, 3, 10, 1, 0.5, 14);
        Canvas.Grain(canvas, random, 5);
        return canvas;
    }
}
