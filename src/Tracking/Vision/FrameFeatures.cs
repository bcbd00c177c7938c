using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Keypoints and their descriptors (one 32-byte row each) from one image.</summary>
public sealed class FrameFeatures : IDisposable
{
    public FrameFeatures(KeyPoint[] keypoints, Mat descriptors)
    {
        Keypoints = keypoints;
        Descriptors = descriptors;
    }

    public KeyPoint[] Keypoints { get; }

    public Mat Descriptors { get; }

    public int Count => Keypoints.Length;

    public void Dispose() => Descriptors.Dispose();
}
