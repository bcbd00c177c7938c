using OpenCvSharp;
using OpenCvSharp.Internal;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Refines a target's homography by aligning its grey template, warped into the frame, with the frame.</summary>
/// <remarks>
/// Matched features are only as precise as the pyramid level they came from; flowing the template's
/// corners onto the frame brings the corners of the outline to a fraction of a pixel, and gives the
/// track its first points.
/// </remarks>
internal static class TemplateAligner
{
    /// <summary>
    /// With a margin of 12 and an edge of 8, a point inside the outline passes the edge test unless
    /// the frame's border has cut the region.
    /// </summary>
    private const int RoiMarginPixels = 12;
    private const int EdgePixels = 8;

    /// <summary>Regions shorter than this are warped whole on the caller's thread.</summary>
    private const int MinSplitRows = 64;

    private const int MinSeenPoints = 6;
    private const int MaxSeenPoints = 256;
    private const float SeenWidening = 1.1f;
    private const float SeenMarginPixels = 12;

    /// <summary>The seen points' outline must hold this share of the picture's outline in view, or brightness is matched over the whole.</summary>
    private const double MinSeenShare = 0.15;

    /// <summary>Templates warped to less than this share of their size are shrunk with an area filter first.</summary>
    private const double MaxUnfilteredShrink = 0.6;

    /// <summary>Returns the refined homography and fills the point pairs that agree with it; None if alignment fails.</summary>
    /// <param name="sharpness">The frame's detail over the template's at the same scale (1: as sharp as the picture), or 0.</param>
    /// <param name="split">Warps the template's top and bottom halves at once, the bottom on its helper thread.</param>
    /// <param name="seenFramePoints">
    /// Frame points known to lie on the picture where it is seen (a recognition's agreeing matches). The
    /// template's brightness is matched to the frame over their outline only, so something in front of
    /// half the picture does not darken or brighten the half that is seen; without them, over the whole outline.
    /// </param>
    /// <remarks>Its images and point buffers are kept per thread, and OpenCV is called through native views, so a followed target's re-anchoring allocates next to nothing.</remarks>
    public static unsafe VerifiedHomography Align(
        Mat frameGray, ImageTarget target, Homography targetToFrame, FlowThresholds flow, int minInliers,
        List<Point2f> targetPoints, List<Point2f> framePoints, out double sharpness, TwoWaySplit? split = null,
        IReadOnlyList<Point2f>? seenFramePoints = null)
    {
        sharpness = 0;
        targetPoints.Clear();
        framePoints.Clear();
        Scratch scratch = _scratch ??= new Scratch();
        TargetFeatures f = target.Features;
        int width = target.Description.WidthPixels, height = target.Description.HeightPixels;
        Point2f[] corners = scratch.Corners;
        targetToFrame.Corners(width, height, corners);
        Rect roi = BoundingBox(corners, RoiMarginPixels).Intersect(new Rect(0, 0, frameGray.Width, frameGray.Height));
        if (roi.Width < 2 * EdgePixels || roi.Height < 2 * EdgePixels)
        {
            return VerifiedHomography.None;
        }

        List<Point2f> candidates = scratch.Candidates, starts = scratch.Starts;
        candidates.Clear();
        starts.Clear();
        int stride = Math.Max(1, (f.FlowPoints.Length + flow.MaxAlignPoints - 1) / flow.MaxAlignPoints);
        for (int i = 0; i < f.FlowPoints.Length; i += stride)
        {
            TargetKeypoint k = f.FlowPoints[i];
            var source = new Point2f(k.X, k.Y);
            Point2f inFrame = targetToFrame.Apply(source);
            var p = new Point2f(inFrame.X - roi.X, inFrame.Y - roi.Y);
            if (p.X >= EdgePixels && p.Y >= EdgePixels && p.X < roi.Width - EdgePixels && p.Y < roi.Height - EdgePixels)
            {
                candidates.Add(source);
                starts.Add(p);
            }
        }
        if (starts.Count < minInliers)
        {
            return VerifiedHomography.None;
        }

        if (!f.TryGetTemplateGray(out byte[]? gray))
        {
            return VerifiedHomography.None;
        }

        Mat template = scratch.Template;
        template.Create(f.TemplateHeightPixels, f.TemplateWidthPixels, MatType.CV_8UC1);
        gray.CopyTo(template.AsSpan<byte>());
        // A perspective warp does not filter: shrink the template first when the target is seen much
        // smaller, or its aliased detail no longer looks like the frame's.
        Rect box = BoundingBox(corners, 0);
        double shrink = Math.Max((double)box.Width / f.TemplateWidthPixels, (double)box.Height / f.TemplateHeightPixels);
        if (shrink < MaxUnfilteredShrink && shrink > 0)
        {
            var size = new Size(Math.Max(2, (int)Math.Round(f.TemplateWidthPixels * shrink)), Math.Max(2, (int)Math.Round(f.TemplateHeightPixels * shrink)));
            using var arrays = new NativeArrays();
            NativeMethods.HandleException(NativeMethods.imgproc_resize(arrays.In(template), arrays.Out(scratch.Shrunk), size, 0, 0, (int)InterpolationFlags.Area));
            template = scratch.Shrunk;
        }

        // Template pixels to frame, then into the region: translation, the target's homography, scale.
        Span<double> m = scratch.TemplateToRoi.AsSpan<double>();
        double sx = (double)width / template.Width, sy = (double)height / template.Height;
        for (int r = 0; r < 3; r++)
        {
            m[r * 3] = targetToFrame[r, 0] * sx;
            m[r * 3 + 1] = targetToFrame[r, 1] * sy;
            m[r * 3 + 2] = targetToFrame[r, 2];
        }
        for (int c = 0; c < 3; c++)
        {
            m[c] -= roi.X * m[6 + c];
            m[3 + c] -= roi.Y * m[6 + c];
        }

        Mat warped = scratch.Warped, coverage = scratch.Coverage;
        scratch.Warp(template, roi.Size, split);
        coverage.Create(roi.Size, MatType.CV_8UC1);
        NativeMethods.HandleException(NativeMethods.core_Mat_setTo_Scalar(coverage.CvPtr, Scalar.All(0), IntPtr.Zero));
        Point[] outline = scratch.Outline;
        for (int i = 0; i < 4; i++)
        {
            outline[i] = new Point((int)Math.Round(corners[i].X - roi.X), (int)Math.Round(corners[i].Y - roi.Y));
        }

        NativeMethods.HandleException(NativeMethods.imgproc_fillConvexPoly_Mat(coverage.CvPtr, outline, outline.Length, Scalar.All(255), (int)LineTypes.Link8, 0));
        Mat brightnessMask = seenFramePoints is { Count: >= MinSeenPoints } && LimitToSeen(coverage, seenFramePoints, roi, scratch) ? scratch.SeenMask : coverage;

        NativeMethods.HandleException(NativeMethods.core_Mat_new7(frameGray.CvPtr, roi, out IntPtr frameRoi));
        try
        {
            MatchBrightness(warped, frameRoi, brightnessMask);
            sharpness = SharpnessRatio(warped, frameGray, corners, roi);

            int n = starts.Count;
            Mat from = scratch.FlowFrom, found = scratch.FlowFound;
            from.Create(n, 1, MatType.CV_32FC2);
            found.Create(n, 1, MatType.CV_32FC2);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(starts).CopyTo(from.AsSpan<Point2f>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(starts).CopyTo(found.AsSpan<Point2f>());
            using (var arrays = new NativeArrays())
            {
                NativeMethods.HandleException(NativeMethods.video_calcOpticalFlowPyrLK_InputArray(
                    arrays.In(warped), arrays.In(frameRoi), arrays.In(from), arrays.Out(found), arrays.Out(scratch.FlowStatus), arrays.Out(scratch.FlowError),
                    new Size(flow.AlignWindowPixels, flow.AlignWindowPixels), flow.AlignPyramidLevels,
                    new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.01), (int)OpticalFlowFlags.UseInitialFlow, 1e-4));
            }
        }
        finally
        {
            NativeMethods.HandleException(NativeMethods.core_Mat_delete(frameRoi));
            GC.KeepAlive(frameGray);
        }

        ReadOnlySpan<Point2f> moved = scratch.FlowFound.AsSpan<Point2f>();
        ReadOnlySpan<byte> status = scratch.FlowStatus.AsSpan<byte>();
        ReadOnlySpan<float> error = scratch.FlowError.AsSpan<float>();
        List<Point2f> sources = scratch.Sources, destinations = scratch.Destinations;
        sources.Clear();
        destinations.Clear();
        for (int i = 0; i < moved.Length; i++)
        {
            if (status[i] == 0 || error[i] > flow.MaxPatchError)
            {
                continue;
            }

            sources.Add(candidates[i]);
            destinations.Add(new Point2f(moved[i].X + roi.X, moved[i].Y + roi.Y));
        }

        List<int> inliers = scratch.Inliers;
        inliers.Clear();
        VerifiedHomography refined = HomographyVerifier.Verify(sources, destinations, width, height, frameGray.Size(), scratch.ThresholdsFor(flow, minInliers), inliers);
        if (!refined.IsValid)
        {
            return VerifiedHomography.None;
        }

        foreach (int i in inliers)
        {
            targetPoints.Add(sources[i]);
            framePoints.Add(destinations[i]);
        }
        return refined;
    }

    // The outline of the seen points, widened a little about its centre, cut from the coverage into
    // the scratch's seen mask; false (use the whole) when that leaves too little.
    private static bool LimitToSeen(Mat coverage, IReadOnlyList<Point2f> seen, Rect roi, Scratch scratch)
    {
        int n = Math.Min(seen.Count, MaxSeenPoints);
        Point2f[] points = scratch.SeenPoints;
        float cx = 0, cy = 0;
        for (int i = 0; i < n; i++)
        {
            points[i] = new Point2f(seen[i].X - roi.X, seen[i].Y - roi.Y);
            cx += points[i].X;
            cy += points[i].Y;
        }
        cx /= n;
        cy /= n;
        int hullCount = ConvexHull(points.AsSpan(0, n), scratch.SeenHull);
        if (hullCount < 3)
        {
            return false;
        }

        Point[] hull = scratch.SeenOutline;
        for (int i = 0; i < hullCount; i++)
        {
            Point2f p = scratch.SeenHull[i];
            float dx = p.X - cx, dy = p.Y - cy;
            float length = MathF.Sqrt(dx * dx + dy * dy);
            float grow = length <= 0 ? 0 : SeenMarginPixels / length;
            hull[i] = new Point((int)Math.Round(cx + dx * (SeenWidening + grow)), (int)Math.Round(cy + dy * (SeenWidening + grow)));
        }
        Mat seenMask = scratch.SeenMask;
        seenMask.Create(coverage.Size(), MatType.CV_8UC1);
        NativeMethods.HandleException(NativeMethods.core_Mat_setTo_Scalar(seenMask.CvPtr, Scalar.All(0), IntPtr.Zero));
        NativeMethods.HandleException(NativeMethods.imgproc_fillConvexPoly_Mat(seenMask.CvPtr, hull, hullCount, Scalar.All(255), (int)LineTypes.Link8, 0));
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.core_bitwise_and(arrays.In(coverage), arrays.In(seenMask), arrays.Out(seenMask), IntPtr.Zero));
        }

        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.core_countNonZero(arrays.In(seenMask), out int kept));
            NativeMethods.HandleException(NativeMethods.core_countNonZero(arrays.In(coverage), out int whole));
            return kept >= MinSeenShare * whole;
        }
    }

    // Andrew's monotone chain over points sorted in place; writes the hull counter-clockwise and returns its length.
    private static int ConvexHull(Span<Point2f> points, Point2f[] hull)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
            {
                k--;
            }

            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
            {
                k--;
            }

            hull[k++] = points[i];
        }
        return Math.Max(0, k - 1);
    }

    private static float Cross(Point2f o, Point2f a, Point2f b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public static Rect BoundingBox(ReadOnlySpan<Point2f> corners, int marginPixels)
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
        {
            return default;
        }

        const float limit = 1 << 20;
        minX = Math.Clamp(minX, -limit, limit);
        minY = Math.Clamp(minY, -limit, limit);
        maxX = Math.Clamp(maxX, -limit, limit);
        maxY = Math.Clamp(maxY, -limit, limit);
        int x = (int)Math.Floor(minX) - marginPixels, y = (int)Math.Floor(minY) - marginPixels;
        return new Rect(x, y, (int)Math.Ceiling(maxX) + marginPixels - x, (int)Math.Ceiling(maxY) + marginPixels - y);
    }

    // Compares the centre of the outline, which lies inside the picture for any plausible tilt.
    private static double SharpnessRatio(Mat warped, Mat frameGray, ReadOnlySpan<Point2f> corners, Rect roi)
    {
        Rect box = BoundingBox(corners, 0);
        // The middle half of the box in each direction, moved into region pixels: a box at x =
        // 100, 200 wide, in a region starting at 88 gives x = 100 + 50 - 88 = 62 and a width of
        // 100.
        var inner = new Rect(box.X + box.Width / 4 - roi.X, box.Y + box.Height / 4 - roi.Y, box.Width / 2, box.Height / 2)
            .Intersect(new Rect(0, 0, roi.Width - 1, roi.Height - 1));
        double reference = Sharpness.Measure(warped, inner);
        // Measures the same patch in the frame, so roi is added back. A template patch without
        // detail gives 0 instead of a division by zero.
        return reference <= 0 ? 0 : Sharpness.Measure(frameGray, new Rect(inner.X + roi.X, inner.Y + roi.Y, inner.Width, inner.Height)) / reference;
    }

    // Lighting changes between the picture and the camera would bias the flow; match mean and contrast.
    private static void MatchBrightness(Mat warped, IntPtr frameRoi, Mat coverage)
    {
        Scalar templateMean, templateDeviation, frameMean, frameDeviation;
        using (var arrays = new NativeArrays())
        {
            IntPtr mask = arrays.In(coverage);
            NativeMethods.HandleException(NativeMethods.core_meanStdDev_Scalar(arrays.In(warped), out templateMean, out templateDeviation, mask));
            NativeMethods.HandleException(NativeMethods.core_meanStdDev_Scalar(arrays.In(frameRoi), out frameMean, out frameDeviation, mask));
        }
        if (templateDeviation.Val0 < 1)
        {
            return;
        }

        double gain = frameDeviation.Val0 / templateDeviation.Val0;
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.core_Mat_convertTo(warped.CvPtr, arrays.Out(warped), MatType.CV_8UC1, gain, frameMean.Val0 - gain * templateMean.Val0));
        }
    }

    /// <summary>
    /// Created on first use in Align, because an initialiser on a thread-static field runs for one
    /// thread only. The split's helper thread works on the caller's Scratch through the stored
    /// delegate, not on one of its own.
    /// </summary>
    [ThreadStatic]
    private static Scratch? _scratch;

    private sealed class Scratch
    {
        private MatchThresholds? _thresholds;
        private FlowThresholds? _thresholdsFlow;
        private int _thresholdsMinInliers;

        public Point2f[] Corners { get; } = new Point2f[4];

        public Point[] Outline { get; } = new Point[4];

        public List<Point2f> Candidates { get; } = new(128);

        public List<Point2f> Starts { get; } = new(128);

        public List<Point2f> Sources { get; } = new(128);

        public List<Point2f> Destinations { get; } = new(128);

        public List<int> Inliers { get; } = new(128);

        public Mat Template { get; } = new();

        public Mat Shrunk { get; } = new();

        public Mat TemplateToRoi { get; } = new(3, 3, MatType.CV_64FC1);

        public Mat Warped { get; } = new();

        public Mat Coverage { get; } = new();

        public Mat SeenMask { get; } = new();

        public Point2f[] SeenPoints { get; } = new Point2f[MaxSeenPoints];

        public Point2f[] SeenHull { get; } = new Point2f[2 * MaxSeenPoints + 1];

        public Point[] SeenOutline { get; } = new Point[2 * MaxSeenPoints + 1];

        public Mat FlowFrom { get; } = new();

        public Mat FlowFound { get; } = new();

        public Mat FlowStatus { get; } = new();

        public Mat FlowError { get; } = new();

        /// <summary>
        /// One matrix per half, since the two halves may be written at the same time on different
        /// threads.
        /// </summary>
        private readonly Mat[] _halfToRoi = [new(3, 3, MatType.CV_64FC1), new(3, 3, MatType.CV_64FC1)];
        private readonly Action<int, int> _warpHalves;
        private Mat? _warpSource;
        private Size _warpSize;

        public Scratch() => _warpHalves = WarpHalves;

        /// <summary>Warps the template into <see cref="Warped"/>, of the region's size, by <see cref="TemplateToRoi"/>.</summary>
        public void Warp(Mat template, Size size, TwoWaySplit? split)
        {
            Warped.Create(size, MatType.CV_8UC1);
            _warpSource = template;
            _warpSize = size;
            try
            {
                if (split is not null && size.Height >= MinSplitRows)
                {
                    split.Run(2, _warpHalves, minItems: 2);
                }
                else
                {
                    WarpHalves(0, 2);
                }
            }
            finally
            {
                _warpSource = null;
            }
        }

        // Each half's rows are a region of their own, so the mapping moves up by the half's first row.
        private void WarpHalves(int from, int to)
        {
            for (int half = from; half < to; half++)
            {
                int top = half == 0 ? 0 : _warpSize.Height / 2, bottom = half == 0 ? _warpSize.Height / 2 : _warpSize.Height;
                ReadOnlySpan<double> whole = TemplateToRoi.AsSpan<double>();
                Span<double> m = _halfToRoi[half].AsSpan<double>();
                whole.CopyTo(m);
                for (int c = 0; c < 3; c++)
                {
                    m[3 + c] -= top * whole[6 + c];
                }

                var rows = new Rect(0, top, _warpSize.Width, bottom - top);
                NativeMethods.HandleException(NativeMethods.core_Mat_new7(Warped.CvPtr, rows, out IntPtr band));
                try
                {
                    using var arrays = new NativeArrays();
                    NativeMethods.HandleException(NativeMethods.imgproc_warpPerspective_MisInputArray(arrays.In(_warpSource!), arrays.Out(band), arrays.In(_halfToRoi[half]),
                        rows.Size, (int)InterpolationFlags.Linear, (int)BorderTypes.Constant, Scalar.All(0)));
                }
                finally
                {
                    NativeMethods.HandleException(NativeMethods.core_Mat_delete(band));
                }
            }
        }

        public MatchThresholds ThresholdsFor(FlowThresholds flow, int minInliers)
        {
            // Rebuilt only when the flow instance or the inlier minimum changes, which spares an
            // allocation per call. The flow settings are compared by reference, so an equal copy
            // also causes a rebuild.
            if (_thresholds is null || !ReferenceEquals(flow, _thresholdsFlow) || minInliers != _thresholdsMinInliers)
            {
                _thresholds = MatchThresholds.Default with { MinInliers = minInliers, RansacReprojectionPixels = flow.AlignReprojectionPixels, MinInlierRatio = 0.3 };
                _thresholdsFlow = flow;
                _thresholdsMinInliers = minInliers;
            }
            return _thresholds;
        }
    }
}
