using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Follows one target's points from frame to frame with pyramidal Lucas-Kanade flow.</summary>
public sealed class FlowTrack
{
    private readonly List<Point2f> _targetPoints = new(256);
    private readonly List<Point2f> _framePoints = new(256);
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
        FramesSinceAnchor++;
        if (_framePoints.Count < flow.MinTrackInliers)
            return VerifiedHomography.None;

        Point2f[] previous = _framePoints.ToArray();
        Point2f[] next = [];
        Cv2.CalcOpticalFlowPyrLK(previousGray, currentGray, previous, ref next, out byte[] status, out float[] error,
            new Size(flow.WindowPixels, flow.WindowPixels), flow.PyramidLevels,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03));

        var sources = new List<Point2f>(previous.Length);
        var destinations = new List<Point2f>(previous.Length);
        for (int i = 0; i < previous.Length; i++)
        {
            if (status[i] == 0 || error[i] > flow.MaxPatchError)
                continue;
            sources.Add(_targetPoints[i]);
            destinations.Add(next[i]);
        }

        var thresholds = MatchThresholds.Default with
        {
            MinInliers = flow.MinTrackInliers,
            RansacReprojectionPixels = flow.RansacReprojectionPixels,
            MinInlierRatio = 0.5,
        };
        var inliers = new List<int>(sources.Count);
        VerifiedHomography fit = HomographyVerifier.Verify(sources, destinations, targetWidthPixels, targetHeightPixels, currentGray.Size(), thresholds, inliers);
        if (!fit.IsValid)
        {
            _framePoints.Clear();
            _targetPoints.Clear();
            return VerifiedHomography.None;
        }

        _targetPoints.Clear();
        _framePoints.Clear();
        foreach (int i in inliers)
        {
            _targetPoints.Add(sources[i]);
            _framePoints.Add(destinations[i]);
        }
        TargetToFrame = fit.TargetToFrame;
        return fit;
    }
}
