/*
 * Fits a homography to point pairs of which many may be wrong. Fit draws four pairs at a time,
 * rejects samples that cannot give a usable model, solves the rest exactly through the unit square
 * and keeps the model that the most pairs agree with. As that count grows, the number of
 * iterations still needed shrinks. The winner's inliers then go to OpenCV for a least-squares
 * refit, which replaces the winner only if it keeps at least as many inliers. The returned
 * homography and the inlier flags describe the same model on every path; an empty result leaves
 * all the pairs' flags false.
 */
using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>RANSAC for homographies, each four-point sample solved in closed form.</summary>
/// <remarks>
/// Most runs during recognition are on chance matches and so run every iteration; solving a sample
/// through the unit square and counting with an early exit makes such a run a small fraction of a
/// general solver's. The winner is refitted to all its inliers by least squares.
/// </remarks>
internal static class HomographyRansac
{
    /// <summary>Fits source-to-destination; fills <paramref name="inliers"/> (one flag per pair) and returns the homography, or empty.</summary>
    public static Homography Fit(
        ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, double thresholdPixels,
        int maxIterations, double confidence, Span<bool> inliers, uint seed = 0x9E3779B9)
    {
        int n = source.Length;
        if (n != destination.Length || inliers.Length < n)
        {
            throw new ArgumentException("Every source point needs a destination and an inlier flag.");
        }

        // Cleared before any early return, so a failed fit reports no inliers. Flags beyond the
        // first n are left untouched.
        inliers[..n].Clear();
        if (n < 4)
        {
            return default;
        }

        double limitSquared = thresholdPixels * thresholdPixels;
        Span<double> model = stackalloc double[9];
        Span<double> best = stackalloc double[9];
        Span<int> sample = stackalloc int[4];
        int bestCount = 0;
        long needed = maxIterations;
        // The shifts and xors in DrawSample turn zero into zero for ever, so a zero seed is
        // replaced. The same seed and points give the same samples, and so repeatable results.
        uint state = seed == 0 ? 1u : seed;
        // A rejected sample still uses up an iteration, so the loop ends even when all the points
        // lie on one line.
        for (long iteration = 0; iteration < needed; iteration++)
        {
            if (!DrawSample(n, sample, ref state) || !IsGoodSample(source, destination, sample)
                || !SolveSample(source, destination, sample, model))
            {
                continue;
            }

            int count = CountInliers(source, destination, model, limitSquared, bestCount);
            // CountInliers may stop early with a partial count, but that is never above bestCount,
            // so only complete counts get past this test. On a tie the earlier model stays.
            if (count <= bestCount)
            {
                continue;
            }

            bestCount = count;
            model.CopyTo(best);
            // With half the pairs as inliers and a confidence of 0.995, this drops to 83
            // iterations. The count only rises, so the limit only falls, and it can end the loop
            // at once.
            needed = Math.Min(maxIterations, IterationsFor(count / (double)n, confidence));
        }
        if (bestCount < 4)
        {
            return default;
        }

        // The search kept only the winner's count, so its flags are worked out here. They select
        // the pairs for the refit and stand as the result if the refit is turned down.
        MarkInliers(source, destination, best, limitSquared, inliers);
        Homography refined = Refine(source, destination, inliers);
        if (refined.IsEmpty)
        {
            return new Homography(best);
        }

        // A separate buffer keeps the winner's flags intact in case the refit loses. Larger inputs
        // go to the heap to spare the stack.
        Span<bool> refinedInliers = n <= 512 ? stackalloc bool[n] : new bool[n];
        // Least squares lowers the total error and can push single pairs over the limit, so the
        // refit must hold at least as many inliers as the winner.
        if (MarkInliers(source, destination, refined.Entries, limitSquared, refinedInliers) < bestCount)
        {
            return new Homography(best);
        }

        refinedInliers.CopyTo(inliers);
        return refined;
    }

    /// <summary>Iterations after which an all-inlier sample has been drawn with the given confidence.</summary>
    public static long IterationsFor(double inlierShare, double confidence)
    {
        // The chance that all four picks are inliers, taking the picks as independent: a share of
        // 0.5 gives 0.0625.
        double allInliers = Math.Pow(Math.Clamp(inlierShare, 0, 1), 4);
        if (allInliers >= 1)
        {
            return 1;
        }

        if (allInliers <= 0)
        {
            return long.MaxValue;
        }

        double iterations = Math.Log(1 - confidence) / Math.Log(1 - allInliers);
        // A confidence of 1, or a share so small that its logarithm rounds to zero, gives no
        // finite number; the caller's maximum then decides.
        return double.IsFinite(iterations) ? (long)Math.Ceiling(Math.Max(1, iterations)) : long.MaxValue;
    }

    /// <summary>
    /// Draws four different indices below n with a xorshift generator. An index already taken is
    /// drawn again, up to 16 draws per place, after which the sample is given up.
    /// </summary>
    private static bool DrawSample(int n, Span<int> sample, ref uint state)
    {
        for (int i = 0; i < 4; i++)
        {
            int attempts = 0;
            int pick;
            bool repeated;
            do
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                pick = (int)(state % (uint)n);
                repeated = false;
                for (int j = 0; j < i; j++)
                {
                    repeated |= sample[j] == pick;
                }
            }
            while (repeated && ++attempts < 16);
            if (repeated)
            {
                return false;
            }

            sample[i] = pick;
        }
        return true;
    }

    // No three points in a line on either side, and every triple turns the same way on both sides: a
    // picture seen from the front is never mirrored, so a sample that would be is no model at all.
    private static bool IsGoodSample(ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, ReadOnlySpan<int> sample)
    {
        for (int a = 0; a < 4; a++)
        {
            for (int b = a + 1; b < 4; b++)
            {
                for (int c = b + 1; c < 4; c++)
                {
                    double s = Cross(source[sample[a]], source[sample[b]], source[sample[c]]);
                    double d = Cross(destination[sample[a]], destination[sample[b]], destination[sample[c]]);
                    if (Math.Abs(s) < 1e-3 || Math.Abs(d) < 1e-3 || (s > 0) != (d > 0))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Twice the signed area of triangle abc: its sign tells the turning direction, and near zero
    /// means the points are in line. (0,0), (10,0), (0,10) gives 100.
    /// </summary>
    private static double Cross(Point2f a, Point2f b, Point2f c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    // Source quad to unit square to destination quad.
    private static bool SolveSample(ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, ReadOnlySpan<int> sample, Span<double> model)
    {
        Span<double> fromSquare = stackalloc double[9];
        Span<double> toSquare = stackalloc double[9];
        if (!SquareToQuad(source, sample, fromSquare) || !Adjugate(fromSquare, toSquare))
        {
            return false;
        }

        // The source's matrix is already inverted into toSquare, so fromSquare can be reused for
        // the destination.
        if (!SquareToQuad(destination, sample, fromSquare))
        {
            return false;
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                model[i * 3 + j] = fromSquare[i * 3] * toSquare[j] + fromSquare[i * 3 + 1] * toSquare[3 + j] + fromSquare[i * 3 + 2] * toSquare[6 + j];
            }
        }

        // Dividing by the last entry removes the arbitrary scale and sign left by the adjugate.
        // IsInlier relies on this, since it tests the sign of w.
        double scale = model[8];
        if (Math.Abs(scale) < 1e-12 || !double.IsFinite(scale))
        {
            return false;
        }

        for (int i = 0; i < 9; i++)
        {
            model[i] /= scale;
        }

        return true;
    }

    // Maps (0,0), (1,0), (1,1), (0,1) onto the four sampled points in order.
    private static bool SquareToQuad(ReadOnlySpan<Point2f> points, ReadOnlySpan<int> sample, Span<double> m)
    {
        double x0 = points[sample[0]].X, y0 = points[sample[0]].Y, x1 = points[sample[1]].X, y1 = points[sample[1]].Y;
        double x2 = points[sample[2]].X, y2 = points[sample[2]].Y, x3 = points[sample[3]].X, y3 = points[sample[3]].Y;
        // Both sums are zero for a parallelogram, which makes g and h zero and the mapping affine.
        // The corners (0,0), (10,0), (10,5), (0,5) give a plain scaling by 10 and 5.
        double sx = x0 - x1 + x2 - x3, sy = y0 - y1 + y2 - y3;
        double dx1 = x1 - x2, dx2 = x3 - x2, dy1 = y1 - y2, dy2 = y3 - y2;
        double denominator = dx1 * dy2 - dx2 * dy1;
        // Zero when the last three points are in line, which leaves g and h undetermined.
        if (Math.Abs(denominator) < 1e-9)
        {
            return false;
        }

        double g = (sx * dy2 - dx2 * sy) / denominator;
        double h = (dx1 * sy - sx * dy1) / denominator;
        m[0] = x1 - x0 + g * x1;
        m[1] = x3 - x0 + h * x3;
        m[2] = x0;
        m[3] = y1 - y0 + g * y1;
        m[4] = y3 - y0 + h * y3;
        m[5] = y0;
        m[6] = g;
        m[7] = h;
        m[8] = 1;
        return true;
    }

    // The inverse up to scale, which is all a homography needs.
    private static bool Adjugate(ReadOnlySpan<double> m, Span<double> a)
    {
        a[0] = m[4] * m[8] - m[5] * m[7];
        a[1] = m[2] * m[7] - m[1] * m[8];
        a[2] = m[1] * m[5] - m[2] * m[4];
        a[3] = m[5] * m[6] - m[3] * m[8];
        a[4] = m[0] * m[8] - m[2] * m[6];
        a[5] = m[2] * m[3] - m[0] * m[5];
        a[6] = m[3] * m[7] - m[4] * m[6];
        a[7] = m[1] * m[6] - m[0] * m[7];
        a[8] = m[0] * m[4] - m[1] * m[3];
        // The first row of m times the first column of its adjugate is the determinant, so the
        // cofactors are not computed again.
        double determinant = m[0] * a[0] + m[1] * a[3] + m[2] * a[6];
        return Math.Abs(determinant) > 1e-12 && double.IsFinite(determinant);
    }

    // Stops as soon as the model can no longer beat the best so far.
    private static int CountInliers(ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, ReadOnlySpan<double> m, double limitSquared, int toBeat)
    {
        int n = source.Length, count = 0;
        for (int i = 0; i < n; i++)
        {
            if (IsInlier(source[i], destination[i], m, limitSquared))
            {
                count++;
            }
            else if (count + (n - i - 1) <= toBeat)
            {
                return count;
            }
        }
        return count;
    }

    private static int MarkInliers(ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, ReadOnlySpan<double> m, double limitSquared, Span<bool> inliers)
    {
        int count = 0;
        for (int i = 0; i < source.Length; i++)
        {
            inliers[i] = IsInlier(source[i], destination[i], m, limitSquared);
            if (inliers[i])
            {
                count++;
            }
        }
        return count;
    }

    private static bool IsInlier(Point2f s, Point2f d, ReadOnlySpan<double> m, double limitSquared)
    {
        double w = m[6] * s.X + m[7] * s.Y + m[8];
        // Points with w at or below zero lie on or beyond the model's horizon. Dividing by a
        // negative w would still give finite coordinates, which could match by accident.
        if (w <= 1e-12)
        {
            return false;
        }

        double dx = (m[0] * s.X + m[1] * s.Y + m[2]) / w - d.X;
        double dy = (m[3] * s.X + m[4] * s.Y + m[5]) / w - d.Y;
        return dx * dx + dy * dy < limitSquared;
    }

    // The least-squares fit to all the inliers; the point buffers are kept per thread, and OpenCV is
    // called through native views, so a refit allocates nothing managed.
    private static unsafe Homography Refine(ReadOnlySpan<Point2f> source, ReadOnlySpan<Point2f> destination, ReadOnlySpan<bool> inliers)
    {
        int count = 0;
        for (int i = 0; i < source.Length; i++)
        {
            if (inliers[i])
            {
                count++;
            }
        }

        // Four pairs fix a homography exactly, so a refit has nothing to average. The empty result
        // makes Fit keep the sampled model.
        if (count < 5)
        {
            return default;
        }

        RefitPoints points = _refitPoints ??= new RefitPoints();
        points.From.Create(count, 1, MatType.CV_32FC2);
        points.To.Create(count, 1, MatType.CV_32FC2);
        // Create may reallocate when the count changes, so the spans are taken only after it.
        Span<Point2f> from = points.From.AsSpan<Point2f>(), to = points.To.AsSpan<Point2f>();
        for (int i = 0, k = 0; i < source.Length; i++)
        {
            if (!inliers[i])
            {
                continue;
            }

            from[k] = source[i];
            to[k++] = destination[i];
        }

        IntPtr fit;
        // Method 0 is least squares over all the pairs, without a second outlier search. The
        // native matrix returned in fit is owned here and must be deleted.
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.calib3d_findHomography_InputArray(arrays.In(points.From), arrays.In(points.To),
                0, 3, IntPtr.Zero, 2000, 0.995, out fit));
        }
        try
        {
            NativeMethods.HandleException(NativeMethods.core_Mat_empty(fit, out int empty));
            NativeMethods.HandleException(NativeMethods.core_Mat_rows(fit, out int rows));
            NativeMethods.HandleException(NativeMethods.core_Mat_cols(fit, out int cols));
            NativeMethods.HandleException(NativeMethods.core_Mat_type(fit, out int type));
            // OpenCV gives an empty matrix when it finds no fit. The shape and type must be right
            // before nine doubles are read from raw memory.
            if (empty != 0 || rows != 3 || cols != 3 || type != MatType.CV_64FC1)
            {
                return default;
            }

            NativeMethods.HandleException(NativeMethods.core_Mat_data(fit, out byte* data));
            // The constructor copies the entries, so the result outlives the matrix deleted below.
            return new Homography(new ReadOnlySpan<double>(data, 9));
        }
        finally
        {
            NativeMethods.HandleException(NativeMethods.core_Mat_delete(fit));
        }
    }

    /// <summary>
    /// Each thread starts with null here and creates its buffers at its first refit, so concurrent
    /// fits never share them.
    /// </summary>
    [ThreadStatic]
    private static RefitPoints? _refitPoints;

    private sealed class RefitPoints
    {
        public Mat From { get; } = new();

        public Mat To { get; } = new();
    }
}
