using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Detects and describes ORB features on 8-bit grey images; not thread-safe.</summary>
public sealed class FeatureExtractor : IDisposable
{
    private readonly ORB _orb;

    public FeatureExtractor(OrbSettings settings)
    {
        Settings = settings;
        _orb = settings.Create();
    }

    public OrbSettings Settings { get; }

    public FrameFeatures Extract(Mat gray, Mat? mask = null)
    {
        var descriptors = new Mat();
        _orb.DetectAndCompute(gray, mask ?? new Mat(), out KeyPoint[] keypoints, descriptors);
        if (descriptors.Empty())
            keypoints = [];
        return new FrameFeatures(keypoints, descriptors);
    }

    public void Dispose() => _orb.Dispose();
}
