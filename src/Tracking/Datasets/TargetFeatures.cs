using OpenCvSharp;

namespace Tracking.Datasets;

/// <summary>What the tracker needs of one target: matchable features, points to follow and a small template.</summary>
/// <remarks>
/// A template read from a dataset stays compressed until the tracker first needs it, so a large
/// collection loads quickly and holds only the templates of targets it has seen.
/// </remarks>
public sealed class TargetFeatures
{
    /// <summary>Bytes of one binary descriptor.</summary>
    public const int DescriptorBytes = 32;

    private readonly object _gate = new();
    private byte[]? _templateGray;
    private byte[]? _encodedTemplate;

    public TargetFeatures(
        TargetKeypoint[] keypoints,
        byte[] descriptors,
        TargetKeypoint[] flowPoints,
        int templateWidthPixels,
        int templateHeightPixels,
        byte[] templateGray)
        : this(keypoints, descriptors, flowPoints, templateWidthPixels, templateHeightPixels)
    {
        if (templateGray.Length != templateWidthPixels * templateHeightPixels)
        {
            throw new ArgumentException("Template bytes do not match its size.", nameof(templateGray));
        }

        _templateGray = templateGray;
    }

    private TargetFeatures(TargetKeypoint[] keypoints, byte[] descriptors, TargetKeypoint[] flowPoints, int templateWidthPixels, int templateHeightPixels)
    {
        if (descriptors.Length != keypoints.Length * DescriptorBytes)
        {
            throw new ArgumentException("Descriptor bytes do not match the keypoint count.", nameof(descriptors));
        }

        if (templateWidthPixels <= 0 || templateHeightPixels <= 0)
        {
            throw new ArgumentException("A template has a size.", nameof(templateWidthPixels));
        }

        Keypoints = keypoints;
        Descriptors = descriptors;
        FlowPoints = flowPoints;
        TemplateWidthPixels = templateWidthPixels;
        TemplateHeightPixels = templateHeightPixels;
    }

    /// <summary>Keypoints in source-image pixels, from the frontal view and every warped view.</summary>
    public TargetKeypoint[] Keypoints { get; }

    /// <summary>One <see cref="DescriptorBytes"/>-byte descriptor per keypoint, in keypoint order.</summary>
    public byte[] Descriptors { get; }

    /// <summary>Corners well suited to optical flow, in source-image pixels.</summary>
    public TargetKeypoint[] FlowPoints { get; }

    public int TemplateWidthPixels { get; }

    public int TemplateHeightPixels { get; }

    /// <summary>The target image downscaled to the template size, 8-bit grey, row by row; decoded on first use.</summary>
    /// <exception cref="InvalidDataException">The stored template does not decode to its announced size.</exception>
    public byte[] TemplateGray => TryGetTemplateGray(out byte[]? gray) ? gray : throw new InvalidDataException($"the template does not decode to {TemplateWidthPixels}x{TemplateHeightPixels} grey pixels");

    /// <summary>The template's grey pixels, decoding them on first use; false if the stored template is damaged.</summary>
    public bool TryGetTemplateGray([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? gray)
    {
        lock (_gate)
        {
            if (_templateGray is null && _encodedTemplate is not null)
            {
                _templateGray = TryDecodeTemplate(_encodedTemplate, TemplateWidthPixels, TemplateHeightPixels);
                if (_templateGray is not null)
                {
                    _encodedTemplate = null;
                }
            }
            gray = _templateGray;
            return gray is not null;
        }
    }

    /// <summary>The template as stored: the encoded image when it has not been decoded yet.</summary>
    internal byte[]? EncodedTemplate
    {
        get
        {
            lock (_gate)
            {
                return _encodedTemplate;
            }
        }
    }

    /// <summary>A target whose template is still an encoded grey image (PNG or JPEG) of the given size.</summary>
    public static TargetFeatures WithEncodedTemplate(
        TargetKeypoint[] keypoints, byte[] descriptors, TargetKeypoint[] flowPoints,
        int templateWidthPixels, int templateHeightPixels, byte[] encodedTemplate) =>
        new(keypoints, descriptors, flowPoints, templateWidthPixels, templateHeightPixels) { _encodedTemplate = encodedTemplate };

    /// <summary>Decodes a grey image; null unless it has the announced size.</summary>
    public static byte[]? TryDecodeTemplate(byte[] encoded, int widthPixels, int heightPixels)
    {
        // Its header must announce that size before a pixel is decoded: a small file can hold a huge picture.
        if (!Pictures.PictureHeader.TryRead(encoded, out _, out int announcedWidth, out int announcedHeight)
            || announcedWidth != widthPixels || announcedHeight != heightPixels)
        {
            return null;
        }

        using Mat decoded = Cv2.ImDecode(encoded, ImreadModes.Grayscale);
        if (decoded.Empty() || decoded.Width != widthPixels || decoded.Height != heightPixels || decoded.Type() != MatType.CV_8UC1)
        {
            return null;
        }

        decoded.GetArray(out byte[] gray);
        return gray;
    }
}
