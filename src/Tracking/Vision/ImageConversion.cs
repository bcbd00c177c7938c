using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>Brings camera and picture images to the 8-bit grey the vision code works on.</summary>
internal static class ImageConversion
{
    /// <summary>A grey copy of a 1-, 3- (BGR) or 4-channel (BGRA) 8-bit image.</summary>
    public static Mat ToGray(Mat image)
    {
        var gray = new Mat();
        try
        {
            ToGray(image, gray);
        }
        catch
        {
            gray.Dispose();
            throw;
        }
        return gray;
    }

    /// <summary>Writes the grey image into <paramref name="gray"/>, reusing its buffer when the size allows.</summary>
    public static void ToGray(Mat image, Mat gray)
    {
        if (image.Depth() != MatType.CV_8U)
        {
            throw new ArgumentException($"Expected an 8-bit image, got {image.Type()}.", nameof(image));
        }

        switch (image.Channels())
        {
            case 1: image.CopyTo(gray); break;
            case 3: Convert(image, gray, ColorConversionCodes.BGR2GRAY); break;
            case 4: Convert(image, gray, ColorConversionCodes.BGRA2GRAY); break;
            default: throw new ArgumentException($"Unsupported channel count {image.Channels()}.", nameof(image));
        }
    }

    // Through native views: a camera frame's conversion allocates nothing managed.
    private static void Convert(Mat image, Mat gray, ColorConversionCodes code)
    {
        using var arrays = new NativeArrays();
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(arrays.In(image), arrays.Out(gray), (int)code, 0));
        GC.KeepAlive(image);
        GC.KeepAlive(gray);
    }
}
