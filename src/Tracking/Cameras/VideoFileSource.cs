using OpenCvSharp;

namespace Tracking.Cameras;

/// <summary>A video file played in a loop at its own frame rate, paced by the app's clock.</summary>
public sealed class VideoFileSource : ICameraSource
{
    /// <summary>Used when the file does not say its frame rate.</summary>
    public const double FallbackFramesPerSecond = 30;

    private readonly string _path;
    private readonly Func<string, bool> _isOrdinaryFile;
    private VideoCapture? _capture;
    private long _frameCount;
    private long _nextFrame;
    private long _lastShown = -1;
    private double _startSeconds = double.NaN;

    /// <param name="isOrdinaryFile">
    /// Whether a path is an ordinary file: a FIFO would block the decoder's opening for good, a device never ends.
    /// By default a file that reports a length, which FIFOs and devices do not.
    /// </param>
    public VideoFileSource(string path, Func<string, bool>? isOrdinaryFile = null)
    {
        _path = path;
        _isOrdinaryFile = isOrdinaryFile ?? (file => new FileInfo(file).Length > 0);
    }

    public string Name => $"Video {Path.GetFileName(_path)}";

    public bool IsOpen => _capture is not null;

    public string? FailureReason { get; private set; }

    public Size FrameSize { get; private set; }

    public double FramesPerSecond { get; private set; }

    public bool Open()
    {
        if (IsOpen)
        {
            return true;
        }

        if (!File.Exists(_path))
        {
            return Fail($"The video \"{_path}\" does not exist.");
        }

        if (!_isOrdinaryFile(_path))
        {
            return Fail($"The video \"{_path}\" is not an ordinary file.");
        }

        var capture = new VideoCapture(_path);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            return Fail($"The video \"{_path}\" cannot be decoded.");
        }
        _capture = capture;
        FramesPerSecond = capture.Fps is > 0 and < 1000 ? capture.Fps : FallbackFramesPerSecond;
        _frameCount = Math.Max(0, (long)capture.FrameCount);
        FrameSize = new Size(capture.FrameWidth, capture.FrameHeight);
        FailureReason = null;
        return true;
    }

    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        if (_capture is null)
        {
            return Fail(FailureReason ?? "The video is not open.");
        }

        if (double.IsNaN(_startSeconds))
        {
            _startSeconds = timeSeconds;
        }
        // Frames are counted from the start without wrapping, so a loop shows frame 0 again as new.
        long played = (long)Math.Floor((timeSeconds - _startSeconds) * FramesPerSecond);
        if (played == _lastShown)
        {
            return false;
        }

        long due = _frameCount > 0 ? played % _frameCount : played;

        if (due < _nextFrame)
        {
            Rewind(due);
        }
        // Decode forward to the due frame; frames in between are skipped, as a live camera would.
        while (_nextFrame <= due)
        {
            if (!_capture.Read(destination) || destination.Empty())
            {
                if (_nextFrame == 0)
                {
                    return Fail($"The video \"{_path}\" holds no frames.");
                }

                _frameCount = _nextFrame;
                due %= _frameCount;
                Rewind(due);
                continue;
            }
            _nextFrame++;
        }
        _lastShown = played;
        FrameSize = destination.Size();
        FailureReason = null;
        return true;
    }

    private void Rewind(long frame)
    {
        _capture!.Set(VideoCaptureProperties.PosFrames, 0);
        _nextFrame = 0;
        if (frame > 0)
        {
            _capture.Set(VideoCaptureProperties.PosFrames, frame);
            _nextFrame = (long)_capture.Get(VideoCaptureProperties.PosFrames);
        }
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
