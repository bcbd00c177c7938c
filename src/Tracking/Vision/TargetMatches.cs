using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Correspondences between one target's picture and the frame, collected during matching.</summary>
public sealed class TargetMatches
{
    private readonly List<Point2f> _targetPoints = new(256);
    private readonly List<Point2f> _framePoints = new(256);

    public int Count => _targetPoints.Count;

    public IReadOnlyList<Point2f> TargetPoints => _targetPoints;

    public IReadOnlyList<Point2f> FramePoints => _framePoints;

    public void Add(Point2f targetPoint, Point2f framePoint)
    {
        _targetPoints.Add(targetPoint);
        _framePoints.Add(framePoint);
    }

    public void Clear()
    {
        _targetPoints.Clear();
        _framePoints.Clear();
    }
}
