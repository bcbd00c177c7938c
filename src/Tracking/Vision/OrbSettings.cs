using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Parameters of one ORB detector.</summary>
/// <param name="Score">How corners are ranked: the FAST score is cheaper than Harris and keeps more of a small target's fine corners.</param>
public sealed record OrbSettings(int MaxFeatures, int PyramidLevels, float PyramidScale, int FastThreshold, ORBScoreType Score)
{
    /// <summary>
    /// Frames: a low FAST threshold so small and blurred targets still give corners; four levels reach
    /// close-ups about 1,000 pixels wide, and see a blurred picture sharper at the coarsest.
    /// </summary>
    public static OrbSettings Frame { get; } = new(1550, 4, 1.3f, 12, ORBScoreType.Fast);

    /// <summary>Training views: each view covers a narrow scale band, the views cover the rest; Harris keeps the most stable corners.</summary>
    public static OrbSettings TrainingView { get; } = new(400, 2, 1.3f, 12, ORBScoreType.Harris);

    /// <summary>The descriptor's patch, and the border left undetected.</summary>
    public const int PatchPixels = 19;

    public ORB Create() => ORB.Create(MaxFeatures, PyramidScale, PyramidLevels, edgeThreshold: PatchPixels, firstLevel: 0, wtaK: 2,
        scoreType: Score, patchSize: PatchPixels, fastThreshold: FastThreshold);
}
