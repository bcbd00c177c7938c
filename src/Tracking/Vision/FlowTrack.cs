using System.Runtime.InteropServices;
using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>Follows one target's points from frame to frame with pyramidal Lucas-Kanade flow.</summary>
internal sealed class FlowTrack : IDisposable
{
    private readonly List<Point2f> _targetPoints = new(256);
    private readonly List<Point2f> _framePoints = new(256);
    // Reused from frame to frame, so following a target allocates next to nothing.
    private readonly List<Point2f> _sources = new(256);
    private readonly List<Point2f> _destinations = new(256);
    private readonly List<int> _inliers = new(256);
    private readonly Mat _previous = new();
    private readonly Mat _next = new();
    private readonly Mat _status = new();
    private readonly Mat _error = new();
    private MatchThresholds? _thresholds;
    private FlowThresholds? _thresholdsFor;
    private int _anchoredCount;

    public Homography TargetToFrame { get; private set; }

    public int PointCount => _framePoints.Count;

    public int FramesSinceAnchor { get; private set; }

    /// <summary>True when drift or lost points call for a new alignment with the template.</summary>
    public bool NeedsAnchor(FlowThresholds flow) =>
        FramesSinceAnchor >= flow.AnchorEveryFrames || _framePoints.Count < flow.MinSurvivingShare * _anchoredCount;

    /// <summary>True when the coming frame is the one scheduled for a new alignment with the template.</summary>
    public bool IsAnchorDue(FlowThresholds flow) => FramesSinceAnchor + 1 >= flow.AnchorEveryFrames;

    /// <summary>Starts again from aligned point pairs.</summary>
    public void Anchor(Homography targetToFrame, List<Point2f> targetPoints, List<Point2f> framePoints)
    {
        TargetToFrame = targetToFrame;
        _targetPoints.Clear();
        _targetPoints.AddRange(targetPoints);
        _framePoints.Clear();
        _framePoints.AddRange(framePoints);
        _anchoredCount = _framePoints.Count;
        FramesSinceAnchor = 0;
    }

    /// <summary>Moves the points onto the new frame and re-fits the homography; None when the track is lost.</summary>
    public VerifiedHomography Advance(Mat previousGray, Mat currentGray, int targetWidthPixels, int targetHeightPixels, FlowThresholds flow)
    {
        VerifiedHomography fit = Advance(previousGray.CvPtr, IntPtr.Zero, currentGray.CvPtr, IntPtr.Zero, currentGray.Size(), targetWidthPixels, targetHeightPixels, flow);
        GC.KeepAlive(previousGray);
        GC.KeepAlive(currentGray);
        return fit;
    }

    /// <summary>The same on the two frames' pyramids, built with <paramref name="flow"/>'s window and levels.</summary>
    internal VerifiedHomography Advance(FramePyramid previous, FramePyramid current, Size frameSize, int targetWidthPixels, int targetHeightPixels, FlowThresholds flow) =>
        Advance(IntPtr.Zero, previous.Levels, IntPtr.Zero, current.Levels, frameSize, targetWidthPixels, targetHeightPixels, flow);

    // Each frame is given as an image or as a pyramid's native vector of levels.
    private VerifiedHomography Advance(IntPtr previousGray, IntPtr previousLevels, IntPtr currentGray, IntPtr currentLevels, Size frameSize,
        int targetWidthPixels, int targetHeightPixels, FlowThresholds flow)
    {
        FramesSinceAnchor++;
        int n = _framePoints.Count;
        if (n < flow.MinTrackInliers)
        {
            return VerifiedHomography.None;
        }

        _previous.Create(n, 1, MatType.CV_32FC2);
        CollectionsMarshal.AsSpan(_framePoints).CopyTo(_previous.AsSpan<Point2f>());
        using (var arrays = new NativeArrays())
        {
            IntPtr before = previousLevels == IntPtr.Zero ? arrays.In(previousGray) : arrays.InVector(previousLevels);
            IntPtr after = currentLevels == IntPtr.Zero ? arrays.In(currentGray) : arrays.InVector(currentLevels);
            NativeMethods.HandleException(NativeMethods.video_calcOpticalFlowPyrLK_InputArray(
                before, after, arrays.In(_previous), arrays.Out(_next), arrays.Out(_status), arrays.Out(_error),
                new Size(flow.WindowPixels, flow.WindowPixels), flow.PyramidLevels,
                new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03), 0, 1e-4));
        }

        ReadOnlySpan<Point2f> next = _next.AsSpan<Point2f>();
        ReadOnlySpan<byte> status = _status.AsSpan<byte>();
        ReadOnlySpan<float> error = _error.AsSpan<float>();
        _sources.Clear();
        _destinations.Clear();
        for (int i = 0; i < n; i++)
        {
            if (status[i] == 0 || error[i] > flow.MaxPatchError)
            {
                continue;
            }

            _sources.Add(_targetPoints[i]);
            _destinations.Add(next[i]);
        }

        MatchThresholds thresholds = TrackThresholds(flow);
        _inliers.Clear();
        VerifiedHomography fit = HomographyVerifier.Verify(_sources, _destinations, targetWidthPixels, targetHeightPixels, frameSize, thresholds, _inliers);
        if (!fit.IsValid)
        {
            _framePoints.Clear();
            _targetPoints.Clear();
            return VerifiedHomography.None;
        }

        _targetPoints.Clear();
        _framePoints.Clear();
        foreach (int i in _inliers)
        {
            _targetPoints.Add(_sources[i]);
            _framePoints.Add(_destinations[i]);
        }
        TargetToFrame = fit.TargetToFrame;
        return fit;
    }

    private MatchThresholds TrackThresholds(FlowThresholds flow)
    {
        if (_thresholds is null || !ReferenceEquals(_thresholdsFor, flow))
        {
            _thresholds = MatchThresholds.Default with
            {
                MinInliers = flow.MinTrackInliers,
                RansacReprojectionPixels = flow.RansacReprojectionPixels,
                MinInlierRatio = 0.5,
            };
            _thresholdsFor = flow;
        }
        return _thresholds;
    }

    /// <summary>Releases the native point buffers.</summary>
    public void Dispose()
    {
        _previous.Dispose();
        _next.Dispose();
        _status.Dispose();
        _error.Dispose();
    }
}
