/*
 * Paints a space scene on a nearly black ground: four gas colours, each blended through its own
 * noise, then stars, a ringed planet and a moon. The planet hides stars behind it because it is
 * drawn later, and its ring is split in two halves around the disc. Planet, ring, bands and moon
 * take their sizes from one radius, itself a seventh of the picture's height. Strokes and grain
 * from Canvas finish the picture.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>Coloured gas clouds, clusters of stars and a ringed planet.</summary>
internal static class NebulaPainter
{
    /// <summary>
    /// Returns a canvas that the caller must dispose.
    /// </summary>
    public static Mat Paint(Random random, Size size)
    {
        var canvas = new Mat(size, MatType.CV_8UC3, new Scalar(30, 12, 10));
        Scalar[] gases = [new(200, 80, 160), new(80, 140, 230), new(230, 180, 60), new(120, 60, 220)];
        foreach (Scalar gas in gases)
        {
            using Mat cloud = Canvas.Noise(random, size, 3, 6, 0.6);
            // The power thins the cloud (0.5 becomes about 0.22), leaving dark gaps. Without it,
            // four blends would hide most of the ground, and the last gas would dominate.
            Cv2.Pow(cloud, 2.2, cloud);
            Canvas.Blend(canvas, gas, cloud);
        }
        for (int s = 0; s < 2600; s++)
        {
            var p = new Point(random.Next(size.Width), random.Next(size.Height));
            double bright = random.NextDouble();
            // One random number sets the star's size: about 3 percent get radius 3, 12 percent
            // radius 2 and the rest radius 1. The brightest percent, around 26 of 2600, also get
            // the cross-shaped flare below.
            Cv2.Circle(canvas, p, bright > 0.97 ? 3 : bright > 0.85 ? 2 : 1, Canvas.Lerp(new Scalar(200, 200, 255), new Scalar(255, 240, 220), random.NextDouble()), -1, LineTypes.AntiAlias);
            if (bright > 0.99)
            {
                Cv2.Line(canvas, new Point(p.X - 9, p.Y), new Point(p.X + 9, p.Y), new Scalar(255, 250, 240), 1, LineTypes.AntiAlias);
                Cv2.Line(canvas, new Point(p.X, p.Y - 9), new Point(p.X, p.Y + 9), new Scalar(255, 250, 240), 1, LineTypes.AntiAlias);
            }
        }
        var planet = new Point((int)(size.Width * 0.3), (int)(size.Height * 0.65));
        int radius = size.Height / 7;
        // Draws the far half of the ring first, so that the disc covers its middle. The near half,
        // angles 0 to 180, must wait until the disc and its bands are done to pass in front.
        Cv2.Ellipse(canvas, planet, new Size(radius * 2.1, radius * 0.5), -18, 180, 360, new Scalar(170, 200, 230), 5, LineTypes.AntiAlias);
        Cv2.Circle(canvas, planet, radius, new Scalar(90, 120, 200), -1, LineTypes.AntiAlias);
        for (int b = -radius; b < radius; b += 9)
        {
            // The half-width follows the circle's chord at offset b: with radius 100 and b = -60
            // it is 80, so the bands end near the planet's edge. The loop's bounds keep the value
            // under the root from going negative.
            Cv2.Ellipse(canvas, new Point(planet.X, planet.Y + b), new Size(Math.Sqrt(radius * radius - b * b), 3), -18, 0, 360, Canvas.Hsv(10 + random.Next(20), 140, 120 + random.Next(120)), 2, LineTypes.AntiAlias);
        }

        Cv2.Ellipse(canvas, planet, new Size(radius * 2.1, radius * 0.5), -18, 0, 180, new Scalar(170, 200, 230), 5, LineTypes.AntiAlias);
        var moon = new Point((int)(size.Width * 0.75), (int)(size.Height * 0.25));
        Cv2.Circle(canvas, moon, radius / 3, new Scalar(200, 210, 215), -1, LineTypes.AntiAlias);
        for (int c = 0; c < 12; c++)
        {
            // Crater offsets scale with the moon, whose radius is a third of the planet's, while
            // the crater's own radius stays between 2 and 6 pixels.
            Cv2.Circle(canvas, new Point(moon.X + random.Next(-radius / 4, radius / 4), moon.Y + random.Next(-radius / 4, radius / 4)), random.Next(2, 6), new Scalar(150, 160, 165), -1, LineTypes.AntiAlias);
        }

        Canvas.PainterlyStrokes(canvas, random, 14000, 4, 12, 1, 0.8, 14);
        Canvas.Grain(canvas, random, 4);
        return canvas;
    }
}
