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
    private const int WarpBands = 8;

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
        var outlineInRoi = new Point2f[4];
        for (int i = 0; i < 4; i++)
            outlineInRoi[i] = new Point2f(corners[i].X - roi.X, corners[i].Y - roi.Y);
        using var warped = new Mat(roi.Size, MatType.CV_8UC1, Scalar.All(0));
        using var coverage = new Mat();
        WarpInside(template, warped, templateToRoi, outlineInRoi);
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

    // Beyond the outline a warp only writes the border's zeros: each band of rows warps just the span
    // the outline covers there, which for a turned or tilted target is well under its bounding box.
    private static void WarpInside(Mat template, Mat warped, Homography templateToRoi, Point2f[] outline)
    {
        int rows = warped.Rows, columns = warped.Cols;
        int margin = 1 + (int)Math.Ceiling(Magnification(outline, template.Width, template.Height));
        int bandRows = (rows + WarpBands - 1) / WarpBands;
        using var m = new Mat(3, 3, MatType.CV_64FC1);
        var toBand = new double[9];
        for (int top = 0; top < rows; top += bandRows)
        {
            int bottom = Math.Min(rows, top + bandRows);
            if (!SpanBetweenRows(outline, top - margin, bottom + margin, out float left, out float right))
                continue;
            int x0 = Math.Max(0, (int)Math.Floor(left) - margin);
            int x1 = Math.Min(columns, (int)Math.Ceiling(right) + margin + 1);
            if (x1 <= x0)
                continue;
            // The band's own origin: the translation taken after the mapping into the region.
            for (int c = 0; c < 3; c++)
            {
                toBand[c] = templateToRoi[0, c] - x0 * templateToRoi[2, c];
                toBand[3 + c] = templateToRoi[1, c] - top * templateToRoi[2, c];
                toBand[6 + c] = templateToRoi[2, c];
            }
            m.SetArray(toBand);
            using var band = new Mat(warped, new Rect(x0, top, x1 - x0, bottom - top));
            Cv2.WarpPerspective(template, band, m, band.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        }
    }

    // Frame pixels per template pixel at most: how far beyond the outline interpolation still blends in the template's edge.
    private static double Magnification(Point2f[] outline, int templateWidth, int templateHeight)
    {
        double most = 0;
        for (int i = 0; i < 4; i++)
        {
            Point2f a = outline[i], b = outline[(i + 1) % 4];
            double side = Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
            most = Math.Max(most, side / (i % 2 == 0 ? templateWidth : templateHeight));
        }
        return Math.Min(most, 64);
    }

    // The horizontal extent of a convex outline between two rows: its corners there and where its edges cross them.
    private static bool SpanBetweenRows(Point2f[] outline, float top, float bottom, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Point2f a = outline[i], b = outline[(i + 1) % outline.Length];
            if (a.Y >= top && a.Y <= bottom)
            {
                left = Math.Min(left, a.X);
                right = Math.Max(right, a.X);
            }
            Cross(a, b, top, ref left, ref right);
            Cross(a, b, bottom, ref left, ref right);
        }
        return left <= right;
    }

    private static void Cross(Point2f a, Point2f b, float row, ref float left, ref float right)
    {
        if ((a.Y - row) * (b.Y - row) >= 0)
            return;
        float x = a.X + (b.X - a.X) * (row - a.Y) / (b.Y - a.Y);
        left = Math.Min(left, x);
        right = Math.Max(right, x);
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
