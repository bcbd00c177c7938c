/*
 * Opens a V4L2 camera by its index and reads pictures from it on the caller's thread. Open has to
 * succeed before TryReadNewest can give frames: it checks the device path, creates the capture,
 * asks for a size and only then stores _capture, whose presence is what IsOpen reports. Failures
 * go through Fail, which records the reason and returns false; the next success clears it.
 */
using OpenCvSharp;

namespace Tracking.Cameras;

/// <summary>A webcam read through OpenCV's V4L2 capture; a missing or busy camera is a reason, not a crash.</summary>
public sealed class WebcamSource : ICameraSource
{
    private readonly int _index;
    private readonly Size _requestedSize;
    private VideoCapture? _capture;

    public WebcamSource(int index = 0, int requestedWidthPixels = 640, int requestedHeightPixels = 480)
    {
        _index = index;
        _requestedSize = new Size(requestedWidthPixels, requestedHeightPixels);
    }

    public string Name => $"Webcam {DevicePath}";

    public string DevicePath => $"/dev/video{_index}";

    public bool IsOpen => _capture is not null;

    public string? FailureReason { get; private set; }

    public Size FrameSize { get; private set; }

    public bool Open()
    {
        if (IsOpen)
        {
            return true;
        }

        if (!File.Exists(DevicePath))
        {
            return Fail($"No webcam: {DevicePath} does not exist.");
        }

        VideoCapture capture;
        // Opening can fail in two ways, an exception or a capture that reports itself closed, and
        // both end as a reason.
        try
        {
            capture = new VideoCapture(_index, VideoCaptureAPIs.V4L2);
        }
        catch (OpenCVException e)
        {
            return Fail($"The webcam {DevicePath} cannot be opened: {e.Message}");
        }
        if (!capture.IsOpened())
        {
            capture.Dispose();
            return Fail($"The webcam {DevicePath} cannot be opened (busy in another program, or no permission to use it).");
        }
        // These are requests: a driver may settle on another size, so FrameSize is read back from
        // the capture below.
        capture.Set(VideoCaptureProperties.FrameWidth, _requestedSize.Width);
        capture.Set(VideoCaptureProperties.FrameHeight, _requestedSize.Height);
        // A one-frame buffer keeps reads at the newest frame instead of a backlog.
        capture.Set(VideoCaptureProperties.BufferSize, 1);
        _capture = capture;
        FrameSize = new Size(capture.FrameWidth, capture.FrameHeight);
        FailureReason = null;
        return true;
    }

    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        if (_capture is null)
        {
            // A reason left by a failed Open is kept rather than replaced by the general one.
            return Fail(FailureReason ?? "The webcam is not open.");
        }

        // A failed read leaves the capture open, so a later call tries again.
        if (!_capture.Read(destination) || destination.Empty())
        {
            return Fail($"The webcam {DevicePath} gives no frames (unplugged, or busy in another program).");
        }

        FrameSize = destination.Size();
        FailureReason = null;
        return true;
    }

    public void Dispose()
    {
        _capture?.Dispose();
        _capture = null;
    }

    private bool Fail(string reason)
    {
        FailureReason = reason;
        return false;
    }
}
