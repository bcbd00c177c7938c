using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Parameters of one ORB detector.</summary>
public sealed record OrbSettings(int MaxFeatures, int PyramidLevels, float PyramidScale, int FastThreshold)
{
    /// <summary>Frames: a low FAST threshold so small and blurred targets still give corners; three levels reach targets up to about 800 pixels wide.</summary>
    public static OrbSettings Frame { get; } = new(1000, 3, 1.3f, 12);

    /// <summary>Training views: each view covers a narrow scale band, the views cover the rest.</summary>
    public static OrbSettings TrainingView { get; } = new(400, 2, 1.3f, 12);

    public ORB Create() => ORB.Create(MaxFeatures, PyramidScale, PyramidLevels, edgeThreshold: 19, firstLevel: 0, wtaK: 2,
        scoreType: ORBScoreType.Harris, patchSize: 19, fastThreshold: FastThreshold);
}
