using OpenCvSharp;

namespace Tracking.Cameras;

/// <summary>The photos of a folder shown one after another, each fitted into a fixed frame size.</summary>
public sealed class PhotoFolderSource : ICameraSource
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp"];

    private readonly string _folder;
    private readonly double _secondsPerPhoto;
    private string[] _files = [];
    private double _startSeconds = double.NaN;
    private long _lastShown = -1;

    public PhotoFolderSource(string folder, double secondsPerPhoto = 3, int frameWidthPixels = 640, int frameHeightPixels = 480)
    {
        if (secondsPerPhoto <= 0)
            throw new ArgumentOutOfRangeException(nameof(secondsPerPhoto), "Each photo is shown for a positive time.");
        _folder = folder;
        _secondsPerPhoto = secondsPerPhoto;
        FrameSize = new Size(frameWidthPixels, frameHeightPixels);
    }

    public string Name => $"Photos in {_folder}";

    public bool IsOpen => _files.Length > 0;

    public string? FailureReason { get; private set; }

    public Size FrameSize { get; }

    /// <summary>The photo shown last, or null.</summary>
    public string? CurrentFile { get; private set; }

    public bool Open()
    {
        if (!Directory.Exists(_folder))
            return Fail($"The photo folder \"{_folder}\" does not exist.");
        _files = Directory.EnumerateFiles(_folder)
            .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .ToArray();
        if (_files.Length == 0)
            return Fail($"The photo folder \"{_folder}\" holds no photos ({string.Join(", ", Extensions)}).");
        FailureReason = null;
        return true;
    }

    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        if (_files.Length == 0)
            return Fail(FailureReason ?? "The photo folder is not open.");
        if (double.IsNaN(_startSeconds))
            _startSeconds = timeSeconds;
        long slide = (long)Math.Floor((timeSeconds - _startSeconds) / _secondsPerPhoto);
        if (slide == _lastShown)
            return false;
        _lastShown = slide;
        string file = _files[slide % _files.Length];
        using Mat photo = Cv2.ImRead(file, ImreadModes.Color);
        if (photo.Empty())
            return Fail($"The photo \"{file}\" cannot be read.");
        Fit(photo, destination);
        CurrentFile = file;
        FailureReason = null;
        return true;
    }

    // Scales the photo to fit the frame and centres it on black, keeping its proportions.
    private void Fit(Mat photo, Mat destination)
    {
        double scale = Math.Min((double)FrameSize.Width / photo.Width, (double)FrameSize.Height / photo.Height);
        var size = new Size(Math.Max(1, (int)Math.Round(photo.Width * scale)), Math.Max(1, (int)Math.Round(photo.Height * scale)));
        destination.Create(FrameSize, MatType.CV_8UC3);
        destination.SetTo(Scalar.All(0));
        using var scaled = new Mat();
        Cv2.Resize(photo, scaled, size, 0, 0, scale < 1 ? InterpolationFlags.Area : InterpolationFlags.Linear);
        using var area = new Mat(destination, new Rect((FrameSize.Width - size.Width) / 2, (FrameSize.Height - size.Height) / 2, size.Width, size.Height));
        scaled.CopyTo(area);
    }

    public void Dispose()
    {
    }

    private bool Fail(string reason)
    {
        FailureReason = reason;
        return false;
    }
}
