namespace Tracking.Vision;

/// <summary>Limits of the optical-flow track and of the template alignment that refines and re-anchors it.</summary>
public sealed record FlowThresholds
{
    /// <summary>Lucas-Kanade window side, frame to frame.</summary>
    public int WindowPixels { get; init; } = 15;

    /// <summary>Pyramid levels above the frame for frame-to-frame flow (each halves the size).</summary>
    public int PyramidLevels { get; init; } = 3;

    /// <summary>Mean absolute patch difference above which a followed point is dropped.</summary>
    public float MaxPatchError { get; init; } = 24;

    /// <summary>Points that must agree with the new homography to keep the track.</summary>
    public int MinTrackInliers { get; init; } = 10;

    /// <summary>RANSAC tolerance while tracking.</summary>
    public double RansacReprojectionPixels { get; init; } = 3;

    /// <summary>Re-anchor on the template after this many frames, to stop drift.</summary>
    public int AnchorEveryFrames { get; init; } = 8;

    /// <summary>Re-anchor early when fewer than this share of the anchored points survive.</summary>
    public double MinSurvivingShare { get; init; } = 0.6;

    /// <summary>Template corners flowed per alignment, taken evenly from the target's flow points.</summary>
    public int MaxAlignPoints { get; init; } = 96;

    /// <summary>Lucas-Kanade window side when aligning the template.</summary>
    public int AlignWindowPixels { get; init; } = 13;

    /// <summary>Pyramid levels when aligning the template; the starting homography is already within a few pixels.</summary>
    public int AlignPyramidLevels { get; init; } = 1;

    /// <summary>RANSAC tolerance when aligning the template.</summary>
    public double AlignReprojectionPixels { get; init; } = 2;

    public static FlowThresholds Default { get; } = new();
}
