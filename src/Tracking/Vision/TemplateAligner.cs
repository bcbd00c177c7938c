using OpenCvSharp;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Refines a target's homography by aligning its grey template, warped into the frame, with the frame.</summary>
/// <remarks>
/// Matched features are only as precise as the pyramid level they came from; flowing the template's
/// corners onto the frame brings the corners of the outline to a fraction of a pixel, and gives the
/// track its first points.
/// </remarks>
public static class TemplateAligner
{
    private const int RoiMarginPixels = 12;
    private const int EdgePixels = 8;

    /// <summary>Templates warped to less than this share of their size are shrunk with an area filter first.</summary>
    private const double MaxUnfilteredShrink = 0.6;

    /// <summary>Returns the refined homography and fills the point pairs that agree with it; None if alignment fails.</summary>
    /// <param name="sharpness">The frame's detail over the template's at the same scale (1: as sharp as the picture), or 0.</param>
    public static VerifiedHomography Align(
        Mat frameGray, ImageTarget target, Homography targetToFrame, FlowThresholds flow, int minInliers,
        List<Point2f> targetPoints, List<Point2f> framePoints, out double sharpness)
    {
        sharpness = 0;
        targetPoints.Clear();
        framePoints.Clear();
        TargetFeatures f = target.Features;
        int width = target.Description.WidthPixels, height = target.Description.HeightPixels;
        Point2f[] corners = targetToFrame.Corners(width, height);
        Rect roi = BoundingBox(corners, RoiMarginPixels).Intersect(new Rect(0, 0, frameGray.Width, frameGray.Height));
        if (roi.Width < 2 * EdgePixels || roi.Height < 2 * EdgePixels)
            return VerifiedHomography.None;

        Homography toRoi = Homography.Translation(-roi.X, -roi.Y).After(targetToFrame);
        var candidates = new List<Point2f>(f.FlowPoints.Length);
        var starts = new List<Point2f>(f.FlowPoints.Length);
        int stride = Math.Max(1, (f.FlowPoints.Length + flow.MaxAlignPoints - 1) / flow.MaxAlignPoints);
        for (int i = 0; i < f.FlowPoints.Length; i += stride)
        {
            TargetKeypoint k = f.FlowPoints[i];
            var source = new Point2f(k.X, k.Y);
            Point2f p = toRoi.Apply(source);
            if (p.X >= EdgePixels && p.Y >= EdgePixels && p.X < roi.Width - EdgePixels && p.Y < roi.Height - EdgePixels)
            {
                candidates.Add(source);
                starts.Add(p);
            }
        }
        if (starts.Count < minInliers)
            return VerifiedHomography.None;

        if (!f.TryGetTemplateGray(out byte[]? gray))
            return VerifiedHomography.None;
        using var template = new Mat(f.TemplateHeightPixels, f.TemplateWidthPixels, MatType.CV_8UC1);
        template.SetArray(gray);
        // A perspective warp does not filter: shrink the template first when the target is seen much
        // smaller, or its aliased detail no longer looks like the frame's.
        Rect box = BoundingBox(corners, 0);
        double shrink = Math.Max((double)box.Width / f.TemplateWidthPixels, (double)box.Height / f.TemplateHeightPixels);
        if (shrink < MaxUnfilteredShrink && shrink > 0)
        {
            var size = new Size(Math.Max(2, (int)Math.Round(f.TemplateWidthPixels * shrink)), Math.Max(2, (int)Math.Round(f.TemplateHeightPixels * shrink)));
            Cv2.Resize(template, template, size, 0, 0, InterpolationFlags.Area);
        }
        Homography templateToRoi = toRoi.After(Homography.Scale((double)width / template.Width, (double)height / template.Height));
        using var warped = new Mat();
        using var coverage = new Mat();
        using (Mat m = templateToRoi.ToMat())
        {
            Cv2.WarpPerspective(template, warped, m, roi.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        }
        coverage.Create(roi.Size, MatType.CV_8UC1);
        coverage.SetTo(Scalar.All(0));
        var outline = new Point[4];
        for (int i = 0; i < 4; i++)
            outline[i] = new Point((int)Math.Round(corners[i].X - roi.X), (int)Math.Round(corners[i].Y - roi.Y));
        Cv2.FillConvexPoly(coverage, outline, Scalar.All(255));
        using var frameRoi = new Mat(frameGray, roi);
        MatchBrightness(warped, frameRoi, coverage);
        sharpness = SharpnessRatio(warped, frameRoi, corners, roi);

        Point2f[] startArray = starts.ToArray();
        Point2f[] found = (Point2f[])startArray.Clone();
        Cv2.CalcOpticalFlowPyrLK(warped, frameRoi, startArray, ref found, out byte[] status, out float[] error,
            new Size(flow.AlignWindowPixels, flow.AlignWindowPixels), flow.AlignPyramidLevels,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.01), OpticalFlowFlags.UseInitialFlow);

        var sources = new List<Point2f>(found.Length);
        var destinations = new List<Point2f>(found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            if (status[i] == 0 || error[i] > flow.MaxPatchError)
                continue;
            sources.Add(candidates[i]);
            destinations.Add(new Point2f(found[i].X + roi.X, found[i].Y + roi.Y));
        }

        var thresholds = MatchThresholds.Default with { MinInliers = minInliers, RansacReprojectionPixels = flow.AlignReprojectionPixels, MinInlierRatio = 0.3 };
        var inliers = new List<int>(sources.Count);
        VerifiedHomography refined = HomographyVerifier.Verify(sources, destinations, width, height, frameGray.Size(), thresholds, inliers);
        if (!refined.IsValid)
            return VerifiedHomography.None;
        foreach (int i in inliers)
        {
            targetPoints.Add(sources[i]);
            framePoints.Add(destinations[i]);
        }
        return refined;
    }

    public static Rect BoundingBox(Point2f[] corners, int marginPixels)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Point2f c in corners)
        {
            minX = Math.Min(minX, c.X);
            minY = Math.Min(minY, c.Y);
            maxX = Math.Max(maxX, c.X);
            maxY = Math.Max(maxY, c.Y);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY))
            return default;
        const float limit = 1 << 20;
        minX = Math.Clamp(minX, -limit, limit);
        minY = Math.Clamp(minY, -limit, limit);
        maxX = Math.Clamp(maxX, -limit, limit);
        maxY = Math.Clamp(maxY, -limit, limit);
        int x = (int)Math.Floor(minX) - marginPixels, y = (int)Math.Floor(minY) - marginPixels;
        return new Rect(x, y, (int)Math.Ceiling(maxX) + marginPixels - x, (int)Math.Ceiling(maxY) + marginPixels - y);
    }

    // Compares the centre of the outline, which lies inside the picture for any plausible tilt.
    private static double SharpnessRatio(Mat warped, Mat frameRoi, Point2f[] corners, Rect roi)
    {
        Rect box = BoundingBox(corners, 0);
        var inner = new Rect(box.X + box.Width / 4 - roi.X, box.Y + box.Height / 4 - roi.Y, box.Width / 2, box.Height / 2);
        double reference = Sharpness.Measure(warped, inner);
        return reference <= 0 ? 0 : Sharpness.Measure(frameRoi, inner) / reference;
    }

    // Lighting changes between the picture and the camera would bias the flow; match mean and contrast.
    private static void MatchBrightness(Mat warped, Mat frameRoi, Mat coverage)
    {
        Cv2.MeanStdDev(warped, out Scalar templateMean, out Scalar templateDeviation, coverage);
        Cv2.MeanStdDev(frameRoi, out Scalar frameMean, out Scalar frameDeviation, coverage);
        if (templateDeviation.Val0 < 1)
            return;
        double gain = frameDeviation.Val0 / templateDeviation.Val0;
        warped.ConvertTo(warped, MatType.CV_8UC1, gain, frameMean.Val0 - gain * templateMean.Val0);
    }
}
