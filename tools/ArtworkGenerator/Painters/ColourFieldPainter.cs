/*
 * Paints blurred horizontal bands over a vertical gradient, then two passes of strokes with small
 * glowing dots between them, and grain last. Each random value comes from the one generator passed
 * in, so adding or moving a draw changes everything painted after it. The caller owns the returned
 * Mat.
 */
using OpenCvSharp;

namespace ArtworkGenerator.Painters;

/// <summary>Soft-edged bands of warm colour, worked over with heavy strokes and scattered embers.</summary>
internal static class ColourFieldPainter
{
    public static Mat Paint(Random random, Size size)
    {
        Mat canvas = Canvas.VerticalGradient(size, new Scalar(30, 40, 120), new Scalar(20, 90, 200));
        int bands = 4 + random.Next(3);
        for (int b = 0; b < bands; b++)
        {
            using var weight = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
            // The band fills the middle 70% of its slot: at height 1000 with 4 bands, band 0 runs
            // from 37 to 212 and band 1 from 287 to 462.
            int top = (int)(size.Height * (b + 0.15) / bands), bottom = (int)(size.Height * (b + 0.85) / bands);
            Cv2.Rectangle(weight, new Rect(size.Width / 12, top, size.Width * 10 / 12, bottom - top), Scalar.All(0.85), -1);
            // A zero kernel size makes OpenCV derive the kernel from the sigma of 18.
            Cv2.GaussianBlur(weight, weight, new Size(0, 0), 18);
            using Mat ragged = Canvas.Noise(random, size, 8, 4);
            Cv2.Multiply(weight, ragged, weight, 1.4);
            // Odd bands add 150 to the hue, so hues fall in 0 to 29 or 150 to 179, both ends of
            // OpenCV's hue circle.
            Canvas.Blend(canvas, Canvas.Hsv(random.Next(0, 30) + (b % 2) * 150, 190 + random.Next(60), 150 + random.Next(100)), weight);
        }
        Canvas.PainterlyStrokes(canvas, random, 18000, 10, 34, 3, 0.3, 30);
        for (int e = 0; e < 420; e++)
        {
            var p = new Point(random.Next(size.Width), random.Next(size.Height));
            Cv2.Circle(canvas, p, random.Next(2, 9), Canvas.Hsv(10 + random.Next(25), 200, 200 + random.Next(55)), -1, LineTypes.AntiAlias);
        }
        Canvas.PainterlyStrokes(canvas, random, 9000, 4, 10, 1, 1.0, 20);
        Canvas.Grain(canvas, random, 5);
        return canvas;
    }
}
