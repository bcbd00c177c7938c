/*
 * Supplies the steps a painting is built from, working on 8-bit BGR images. A painter usually
 * starts from VerticalGradient, feeds Noise to Blend as a weight map, draws its motif, and
 * finishes with PainterlyStrokes and then Grain. VerticalGradient and Noise return a new Mat that
 * the caller must dispose, while the blending, sky, stroke and grain steps change the given canvas
 * in place. Chance comes from the Random passed in, so adding, removing or reordering a draw
 * shifts the values that later steps receive and changes the whole picture for a given seed.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>Drawing helpers shared by the painters: gradients, smooth noise, painterly strokes, paper grain.</summary>
internal static class Canvas
{
    /// <summary>
    /// Stretches a two-pixel column to the full size. Linear resizing aligns pixel centres, so the
    /// top and bottom quarters stay nearly flat and the change of colour happens in the middle
    /// half: at height 800, roughly rows 200 to 600.
    /// </summary>
    public static Mat VerticalGradient(Size size, Scalar top, Scalar bottom)
    {
        var canvas = new Mat();
        using var ends = new Mat(2, 1, MatType.CV_8UC3);
        ends.Set(0, 0, ToVec(top));
        ends.Set(1, 0, ToVec(bottom));
        Cv2.Resize(ends, canvas, size, 0, 0, InterpolationFlags.Linear);
        return canvas;
    }

    /// <summary>Smooth fractal noise in [0, 1], one float channel: octaves of random grids upsampled cubically.</summary>
    public static Mat Noise(Random random, Size size, int baseCells, int octaves, double persistence = 0.5)
    {
        var sum = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
        double amplitude = 1, total = 0;
        int cells = baseCells;
        // Each octave doubles the grid and scales the weight by persistence. With 3 base cells and
        // 0.5, the grids are 4, 7 and 13 values wide and weigh 1, 0.5 and 0.25, so coarse shapes
        // dominate and finer ones add detail.
        for (int o = 0; o < octaves; o++)
        {
            using var grid = new Mat(cells + 1, cells + 1, MatType.CV_32FC1);
            var values = new float[(cells + 1) * (cells + 1)];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = (float)random.NextDouble();
            }

            grid.SetArray(values);
            using var up = new Mat();
            Cv2.Resize(grid, up, size, 0, 0, InterpolationFlags.Cubic);
            Cv2.AddWeighted(sum, 1, up, amplitude, 0, sum);
            total += amplitude;
            amplitude *= persistence;
            cells *= 2;
        }
        // Cubic upsampling can overshoot and the octaves add up past 1, so the sum is stretched
        // until its lowest value is 0 and its highest 1. Callers rely on this range for weights
        // and thresholds.
        Cv2.Normalize(sum, sum, 0, 1, NormTypes.MinMax);
        return sum;
    }

    /// <summary>Mixes colour <paramref name="b"/> into the canvas by the per-pixel weight map (0..1).</summary>
    public static void Blend(Mat canvas, Scalar b, Mat weight)
    {
        using var colour = new Mat(canvas.Size(), MatType.CV_8UC3, b);
        Blend(canvas, colour, weight);
    }

    /// <summary>
    /// Computes canvas + (layer - canvas) * weight for each pixel: 100 under a layer of 200 at
    /// weight 0.25 becomes 125. The layer and the one-channel float weight must have the canvas's
    /// size.
    /// </summary>
    public static void Blend(Mat canvas, Mat layer, Mat weight)
    {
        using var w3 = new Mat();
        Cv2.Merge([weight, weight, weight], w3);
        using var c = new Mat();
        using var l = new Mat();
        // Floats keep the negative differences that arise where the layer is darker than the
        // canvas; 8-bit subtraction would cut them to 0.
        canvas.ConvertTo(c, MatType.CV_32FC3);
        layer.ConvertTo(l, MatType.CV_32FC3);
        using var diff = new Mat();
        Cv2.Subtract(l, c, diff);
        using var scaled = diff.Mul(w3).ToMat();
        Cv2.Add(c, scaled, c);
        c.ConvertTo(canvas, MatType.CV_8UC3);
    }

    /// <summary>Repaints the canvas with short strokes that take their colour from under them and follow a flow field.</summary>
    public static void PainterlyStrokes(Mat canvas, Random random, int strokes, int minLength, int maxLength, int thickness, double flowScale, int colourJitter)
    {
        // Colours are read from this copy, so a stroke never picks up the jittered colour of an
        // earlier one and the errors don't pile up.
        using var source = canvas.Clone();
        using Mat flow = Noise(random, canvas.Size(), 3, 3);
        for (int i = 0; i < strokes; i++)
        {
            int x = random.Next(canvas.Width), y = random.Next(canvas.Height);
            Vec3b c = source.At<Vec3b>(y, x);
            // The smooth noise value becomes an angle, which makes neighbouring strokes run nearly
            // parallel. A flowScale of 1 spreads the directions over a full turn, 0.5 over half a
            // turn.
            double angle = flow.At<float>(y, x) * Math.PI * 2 * flowScale;
            int length = random.Next(minLength, maxLength + 1);
            var from = new Point(x - (int)(Math.Cos(angle) * length / 2), y - (int)(Math.Sin(angle) * length / 2));
            var to = new Point(x + (int)(Math.Cos(angle) * length / 2), y + (int)(Math.Sin(angle) * length / 2));
            var colour = new Scalar(Jitter(c.Item0, random, colourJitter), Jitter(c.Item1, random, colourJitter), Jitter(c.Item2, random, colourJitter));
            Cv2.Line(canvas, from, to, colour, thickness + random.Next(2), LineTypes.AntiAlias);
        }
    }

    /// <summary>Cloud puffs (clusters of shaded discs) and birds scattered over the band from top to <paramref name="bottomY"/>.</summary>
    public static void Sky(Mat canvas, Random random, int bottomY, int puffs, int birds, Scalar light, Scalar shade)
    {
        for (int p = 0; p < puffs; p++)
        {
            var centre = new Point(random.Next(canvas.Width), random.Next(Math.Max(1, bottomY - 20)));
            int discs = 5 + random.Next(6), radius = 10 + random.Next(22);
            for (int d = 0; d < discs; d++)
            {
                var at = new Point(centre.X + random.Next(-3 * radius, 3 * radius), centre.Y + random.Next(-radius / 2, radius / 2));
                int r = radius / 2 + random.Next(radius);
                // The shaded disc goes down first, a quarter radius lower, so the lighter disc
                // leaves a dark crescent showing along its underside.
                Cv2.Circle(canvas, new Point(at.X, at.Y + r / 4), r, shade, -1, LineTypes.AntiAlias);
                Cv2.Circle(canvas, at, r, Lerp(light, shade, 0.3 * random.NextDouble()), -1, LineTypes.AntiAlias);
            }
        }
        for (int b = 0; b < birds; b++)
        {
            var at = new Point(random.Next(canvas.Width), random.Next(Math.Max(1, bottomY)));
            int w = random.Next(5, 14);
            var ink = new Scalar(45, 35, 35);
            // Angles 180 to 360 trace the upper half of an ellipse because y grows downwards; two
            // such arcs side by side make the wings.
            Cv2.Ellipse(canvas, new Point(at.X - w / 2, at.Y), new Size(w / 2, w / 3), 0, 180, 360, ink, 2, LineTypes.AntiAlias);
            Cv2.Ellipse(canvas, new Point(at.X + w / 2, at.Y), new Size(w / 2, w / 3), 0, 180, 360, ink, 2, LineTypes.AntiAlias);
        }
    }

    /// <summary>Fine, slightly smoothed grain, as of canvas or paper.</summary>
    public static void Grain(Mat canvas, Random random, double strength)
    {
        using var noise = new Mat(canvas.Size(), MatType.CV_16SC3);
        // Randn draws from OpenCV's own generator, not from the Random, so it is seeded here to
        // keep the grain repeatable.
        Cv2.SetTheRNG((ulong)random.NextInt64());
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(strength));
        Cv2.GaussianBlur(noise, noise, new Size(3, 3), 0.8);
        using var wide = new Mat();
        // Signed 16-bit values hold the negative noise and sums beyond 255; converting back clamps
        // them to 0..255.
        canvas.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(canvas, MatType.CV_8UC3);
    }

    /// <summary>
    /// Does not clamp t: values outside 0..1 run past the end colours. The fourth channel stays 0.
    /// </summary>
    public static Scalar Lerp(Scalar a, Scalar b, double t) =>
        new(a.Val0 + (b.Val0 - a.Val0) * t, a.Val1 + (b.Val1 - a.Val1) * t, a.Val2 + (b.Val2 - a.Val2) * t);

    /// <summary>A colour from hue (0..180, OpenCV's scale), saturation and value (0..255), as BGR.</summary>
    public static Scalar Hsv(double hue, double saturation, double value)
    {
        using var one = new Mat(1, 1, MatType.CV_8UC3, new Scalar(hue % 180, saturation, value));
        using var bgr = new Mat();
        Cv2.CvtColor(one, bgr, ColorConversionCodes.HSV2BGR);
        Vec3b v = bgr.Get<Vec3b>(0, 0);
        return new Scalar(v.Item0, v.Item1, v.Item2);
    }

    /// <summary>
    /// The + 1 makes the upper bound inclusive, so the offset is symmetric; the clamp keeps the
    /// result a valid byte.
    /// </summary>
    private static double Jitter(byte value, Random random, int amount) => Math.Clamp(value + random.Next(-amount, amount + 1), 0, 255);

    private static Vec3b ToVec(Scalar s) => new((byte)s.Val0, (byte)s.Val1, (byte)s.Val2);
}
