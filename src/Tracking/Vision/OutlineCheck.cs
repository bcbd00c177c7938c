using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Refuses target-to-frame fits that no camera view of a flat rectangle can produce.</summary>
/// <remarks>
/// RANSAC accepts any mapping that enough matches agree with, and a dozen chance matches along one
/// edge of a photograph agree with a needle as well as with a picture. Each check below holds, with a
/// wide margin, for every view up to <see cref="SteepestTiltDegrees"/> of tilt through lenses up to
/// about 100 degrees wide, so none of them costs a true recognition.
/// </remarks>
internal static class OutlineCheck
{
    /// <summary>The steepest tilt of the target against the camera that is still taken for a view.</summary>
    public const double SteepestTiltDegrees = 82;

    /// <summary>Longest side over its opposite side; perspective at the steepest views of a wide lens stays well under it.</summary>
    public const double MaxOppositeSideRatio = 8;

    /// <summary>The sharpest corner a rectangle keeps when it is tilted about a diagonal to the steepest view.</summary>
    public const double MinCornerDegrees = 12;

    private static readonly double MinSqueeze = Math.Cos(SteepestTiltDegrees * Math.PI / 180);

    public static OutlineFault Judge(Homography targetToFrame, int targetWidthPixels, int targetHeightPixels, Size frameSize, double minAreaPixels)
    {
        if (targetToFrame.IsEmpty)
        {
            return OutlineFault.OutOfReach;
        }

        if (!SameSideOfHorizon(targetToFrame, targetWidthPixels, targetHeightPixels))
        {
            return OutlineFault.BehindCamera;
        }

        Span<double> x = stackalloc double[4], y = stackalloc double[4];
        double limit = 4.0 * Math.Max(frameSize.Width, frameSize.Height);
        for (int i = 0; i < 4; i++)
        {
            Point2f c = targetToFrame.Apply(new Point2f(i is 1 or 2 ? targetWidthPixels : 0, i >= 2 ? targetHeightPixels : 0));
            x[i] = c.X;
            y[i] = c.Y;
            if (!double.IsFinite(x[i]) || !double.IsFinite(y[i]) || Math.Abs(x[i]) > limit || Math.Abs(y[i]) > limit)
            {
                return OutlineFault.OutOfReach;
            }
        }

        double area = 0, minSine = 1, longest = 0, shortest = double.MaxValue, worstOppositeRatio = 1;
        Span<double> side = stackalloc double[4];
        for (int i = 0; i < 4; i++)
        {
            side[i] = Math.Sqrt(Square(x[(i + 1) % 4] - x[i]) + Square(y[(i + 1) % 4] - y[i]));
        }

        for (int i = 0; i < 4; i++)
        {
            int next = (i + 1) % 4, after = (i + 2) % 4;
            double cross = (x[next] - x[i]) * (y[after] - y[next]) - (y[next] - y[i]) * (x[after] - x[next]);
            if (cross <= 0 || side[i] == 0 || side[next] == 0)
            {
                return OutlineFault.Folded;
            }

            minSine = Math.Min(minSine, cross / (side[i] * side[next]));
            area += x[i] * y[next] - x[next] * y[i];
            longest = Math.Max(longest, side[i]);
            shortest = Math.Min(shortest, side[i]);
            worstOppositeRatio = Math.Max(worstOppositeRatio, Math.Max(side[i], side[after]) / Math.Max(Math.Min(side[i], side[after]), 1e-9));
        }
        if (area / 2 < minAreaPixels)
        {
            return OutlineFault.TooSmall;
        }

        if (Squeeze(targetToFrame, targetWidthPixels, targetHeightPixels) < MinSqueeze)
        {
            return OutlineFault.Squeezed;
        }

        if (worstOppositeRatio > MaxOppositeSideRatio || minSine < Math.Sin(MinCornerDegrees * Math.PI / 180))
        {
            return OutlineFault.Distorted;
        }

        return OutlineFault.None;
    }

    public static bool IsPlausible(Homography targetToFrame, int targetWidthPixels, int targetHeightPixels, Size frameSize, double minAreaPixels) =>
        Judge(targetToFrame, targetWidthPixels, targetHeightPixels, frameSize, minAreaPixels) == OutlineFault.None;

    // The projective denominator is linear over the target, so its sign at the four corners tells
    // whether the whole target lies on one side of its horizon.
    private static bool SameSideOfHorizon(Homography h, int width, int height)
    {
        int positive = 0;
        for (int i = 0; i < 4; i++)
        {
            double u = i is 1 or 2 ? width : 0, v = i >= 2 ? height : 0;
            if (h[2, 0] * u + h[2, 1] * v + h[2, 2] > 0)
            {
                positive++;
            }
        }
        return positive is 0 or 4;
    }

    // Smaller over larger singular value of the mapping's Jacobian at the target's centre: the cosine
    // of the tilt for a distant camera, and the same whatever the target's own aspect.
    private static double Squeeze(Homography h, int width, int height)
    {
        double u = width / 2.0, v = height / 2.0;
        double w = h[2, 0] * u + h[2, 1] * v + h[2, 2];
        double px = (h[0, 0] * u + h[0, 1] * v + h[0, 2]) / w, py = (h[1, 0] * u + h[1, 1] * v + h[1, 2]) / w;
        double a = (h[0, 0] - px * h[2, 0]) / w, b = (h[0, 1] - px * h[2, 1]) / w;
        double c = (h[1, 0] - py * h[2, 0]) / w, d = (h[1, 1] - py * h[2, 1]) / w;
        double sum = a * a + b * b + c * c + d * d, determinant = Math.Abs(a * d - b * c);
        double root = Math.Sqrt(Math.Max(0, sum * sum - 4 * determinant * determinant));
        double large = Math.Sqrt((sum + root) / 2), small = Math.Sqrt(Math.Max(0, (sum - root) / 2));
        return large <= 0 || !double.IsFinite(large) ? 0 : small / large;
    }

    private static double Square(double value) => value * value;
}
