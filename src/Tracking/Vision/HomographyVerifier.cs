/*
 * Turns matched target and frame points into a target-to-frame mapping that is either vetted or
 * VerifiedHomography.None. Verify fits a full homography through HomographyRansac, while
 * VerifyAffine has OpenCV fit six parameters and widens them to a 3x3 matrix. Both pass their fit
 * and inlier count to Accept, so the two kinds of fit meet the same limits. The two point lists
 * are parallel: index i in each makes one pair.
 */
using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Fits a homography to correspondences with RANSAC and refuses implausible outlines.</summary>
internal static class HomographyVerifier
{
    private const double RansacConfidence = 0.995;

    /// <summary>Fits target-to-frame; <see cref="VerifiedHomography.None"/> when too few inliers or the outline is implausible.</summary>
    public static VerifiedHomography Verify(
        IReadOnlyList<Point2f> targetPoints, IReadOnlyList<Point2f> framePoints,
        int targetWidthPixels, int targetHeightPixels, Size frameSize, MatchThresholds thresholds,
        List<int>? inlierIndices = null)
    {
        int n = targetPoints.Count;
        // Four pairs are the least that fix a homography's eight degrees of freedom. Fewer pairs
        // than MinInliers could not pass Accept either, so with the default of 8, seven pairs
        // return before any fitting.
        if (n < Math.Max(4, thresholds.MinInliers))
        {
            return VerifiedHomography.None;
        }

        ReadOnlySpan<Point2f> source = AsSpan(targetPoints), destination = AsSpan(framePoints);
        // Up to 512 flags live on the stack, which spares an allocation; larger sets go to the
        // heap so that stack use stays bounded.
        Span<bool> inlierMask = n <= 512 ? stackalloc bool[n] : new bool[n];
        Homography homography = HomographyRansac.Fit(source, destination, thresholds.RansacReprojectionPixels,
            thresholds.RansacIterations, RansacConfidence, inlierMask);
        if (homography.IsEmpty)
        {
            return VerifiedHomography.None;
        }

        int inliers = 0;
        for (int i = 0; i < n; i++)
        {
            if (!inlierMask[i])
            {
                continue;
            }

            inliers++;
            // Indices are appended before Accept decides and the list is not cleared first, so it
            // can hold entries even when the result is None.
            inlierIndices?.Add(i);
        }
        return Accept(homography, inliers, n, targetWidthPixels, targetHeightPixels, frameSize, thresholds);
    }

    /// <summary>
    /// Fits an affine target-to-frame with RANSAC: with only a dozen correspondences, often bunched on
    /// part of a small target, a homography's perspective terms fit the noise and throw the far corners
    /// off by tens of pixels, while six parameters stay close enough for the template to refine.
    /// </summary>
    public static VerifiedHomography VerifyAffine(
        IReadOnlyList<Point2f> targetPoints, IReadOnlyList<Point2f> framePoints,
        int targetWidthPixels, int targetHeightPixels, Size frameSize, MatchThresholds thresholds)
    {
        int n = targetPoints.Count;
        // Each pair gives two equations, so three pairs fix the six affine parameters.
        if (n < Math.Max(3, thresholds.MinInliers))
        {
            return VerifiedHomography.None;
        }

        using var source = InputArray.Create(AsArray(targetPoints));
        using var destination = InputArray.Create(AsArray(framePoints));
        using var mask = new Mat();
        using Mat? affine = Cv2.EstimateAffine2D(source, destination, mask, RobustEstimationAlgorithms.RANSAC,
            thresholds.RansacReprojectionPixels, (ulong)thresholds.RansacIterations, RansacConfidence, 10);
        if (affine is null || affine.Empty() || mask.Empty())
        {
            return VerifiedHomography.None;
        }

        // The 2x3 affine fills the top two rows, its element (1, 2) landing in m[5]. The last row
        // becomes 0, 0, 1, which keeps the projective denominator at 1 everywhere.
        var m = new double[9];
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                m[r * 3 + c] = affine.At<double>(r, c);
            }
        }

        m[8] = 1;
        var homography = new Homography(m);
        if (homography.IsEmpty)
        {
            return VerifiedHomography.None;
        }

        return Accept(homography, Cv2.CountNonZero(mask), n, targetWidthPixels, targetHeightPixels, frameSize, thresholds);
    }

    // Enough inliers, enough of the correspondences, and an outline a picture could have.
    private static VerifiedHomography Accept(
        Homography homography, int inliers, int correspondences,
        int targetWidthPixels, int targetHeightPixels, Size frameSize, MatchThresholds thresholds)
    {
        // Both limits must hold. With the defaults of 8 and 0.2, 100 correspondences need 20
        // inliers, while below 40 the fixed 8 is the stricter limit.
        if (inliers < thresholds.MinInliers || inliers < thresholds.MinInlierRatio * correspondences)
        {
            return VerifiedHomography.None;
        }

        if (!OutlineCheck.IsPlausible(homography, targetWidthPixels, targetHeightPixels, frameSize, thresholds.MinOutlineAreaPixels))
        {
            return VerifiedHomography.None;
        }

        return new VerifiedHomography(homography, inliers, correspondences);
    }

    private static ReadOnlySpan<Point2f> AsSpan(IReadOnlyList<Point2f> points)
    {
        if (points is Point2f[] array)
        {
            return array;
        }

        if (points is List<Point2f> list)
        {
            // This views the list's own storage, so the list must not grow or shrink while the
            // span is in use.
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        }

        return AsArray(points);
    }

    /// <summary>
    /// An array comes back as itself, not as a copy, so callers must only read the result; a list
    /// is copied.
    /// </summary>
    private static Point2f[] AsArray(IReadOnlyList<Point2f> points)
    {
        if (points is Point2f[] array)
        {
            return array;
        }

        var copy = new Point2f[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        return copy;
    }
}
