namespace Tracking.Datasets;

/// <summary>What the tracker needs of one target: matchable features, points to follow and a small template.</summary>
public sealed class TargetFeatures
{
    /// <summary>Bytes of one binary descriptor.</summary>
    public const int DescriptorBytes = 32;

    public TargetFeatures(
        TargetKeypoint[] keypoints,
        byte[] descriptors,
        TargetKeypoint[] flowPoints,
        int templateWidthPixels,
        int templateHeightPixels,
        byte[] templateGray)
    {
        if (descriptors.Length != keypoints.Length * DescriptorBytes)
            throw new ArgumentException("Descriptor bytes do not match the keypoint count.", nameof(descriptors));
        if (templateGray.Length != templateWidthPixels * templateHeightPixels)
            throw new ArgumentException("Template bytes do not match its size.", nameof(templateGray));
        Keypoints = keypoints;
        Descriptors = descriptors;
        FlowPoints = flowPoints;
        TemplateWidthPixels = templateWidthPixels;
        TemplateHeightPixels = templateHeightPixels;
        TemplateGray = templateGray;
    }

    /// <summary>Keypoints in source-image pixels, from the frontal view and every warped view.</summary>
    public TargetKeypoint[] Keypoints { get; }

    /// <summary>One <see cref="DescriptorBytes"/>-byte descriptor per keypoint, in keypoint order.</summary>
    public byte[] Descriptors { get; }

    /// <summary>Corners well suited to optical flow, in source-image pixels.</summary>
    public TargetKeypoint[] FlowPoints { get; }

    public int TemplateWidthPixels { get; }

    public int TemplateHeightPixels { get; }

    /// <summary>The target image downscaled to the template size, 8-bit grey, row by row.</summary>
    public byte[] TemplateGray { get; }
}
