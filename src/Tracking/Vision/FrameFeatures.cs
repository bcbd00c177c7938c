using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Keypoints and their descriptors (one 32-byte row each) from one image.</summary>
/// <remarks>A <see cref="FeatureExtractor"/> can refill one instance frame after frame, its buffers kept.</remarks>
public sealed class FrameFeatures : IDisposable
{
    private KeyPoint[] _keypoints;

    public FrameFeatures()
        : this([], new Mat())
    {
    }

    public FrameFeatures(KeyPoint[] keypoints, Mat descriptors)
    {
        _keypoints = keypoints;
        Count = keypoints.Length;
        Descriptors = descriptors;
    }

    public ArraySegment<KeyPoint> Keypoints => new(_keypoints, 0, Count);

    public Mat Descriptors { get; }

    public int Count { get; private set; }

    /// <summary>Replaces the keypoints; the descriptors are written into <see cref="Descriptors"/> by the caller.</summary>
    internal void SetKeypoints(ReadOnlySpan<KeyPoint> keypoints)
    {
        if (_keypoints.Length < keypoints.Length)
        {
            _keypoints = new KeyPoint[keypoints.Length];
        }

        keypoints.CopyTo(_keypoints);
        Count = keypoints.Length;
    }

    public void Dispose() => Descriptors.Dispose();
}
