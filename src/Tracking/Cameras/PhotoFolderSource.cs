using OpenCvSharp;
using Tracking.Pictures;

namespace Tracking.Cameras;

/// <summary>
/// The photos of a folder shown one after another, each fitted into a fixed frame size. Photos are read and
/// decoded on a worker, so a slow disk or a large photo never holds up a frame; only ordinary files are read,
/// and a photo that cannot be read is left out of the turn with a word through <see cref="PhotoSkipped"/>.
/// </summary>
public sealed class PhotoFolderSource : ICameraSource
{
    /// <summary>A photo file larger than this is not read.</summary>
    public const long MaxPhotoBytes = 64L * 1024 * 1024;

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp"];

    private readonly string _folder;
    private readonly double _secondsPerPhoto;
    private readonly Func<string, bool> _isOrdinaryFile;
    private List<string> _files = [];
    private double _startSeconds = double.NaN;
    private long _lastShown = -1;
    private readonly object _gate = new();
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private bool _loading;
    private bool _disposed;
    private LoadedPhoto? _ready;

    /// <param name="isOrdinaryFile">
    /// Whether a path is an ordinary file (not a FIFO, whose opening blocks, nor a device, which never ends); by
    /// default a file that reports a length, which FIFOs and devices do not.
    /// </param>
    public PhotoFolderSource(string folder, double secondsPerPhoto = 3, int frameWidthPixels = 640, int frameHeightPixels = 480, Func<string, bool>? isOrdinaryFile = null)
    {
        if (secondsPerPhoto <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(secondsPerPhoto), "Each photo is shown for a positive time.");
        }

        _folder = folder;
        _secondsPerPhoto = secondsPerPhoto;
        _isOrdinaryFile = isOrdinaryFile ?? (path => new FileInfo(path).Length > 0);
        FrameSize = new Size(frameWidthPixels, frameHeightPixels);
    }

    /// <summary>Told, on the worker that read it, why a photo was left out.</summary>
    public event Action<string>? PhotoSkipped;

    public string Name => $"Photos in {_folder}";

    public bool IsOpen => _files.Count > 0;

    public string? FailureReason { get; private set; }

    public Size FrameSize { get; }

    /// <summary>The photo shown last, or null.</summary>
    public string? CurrentFile { get; private set; }

    public bool Open()
    {
        if (!Directory.Exists(_folder))
        {
            return Fail($"The photo folder \"{_folder}\" does not exist.");
        }

        _files = Directory.EnumerateFiles(_folder)
            .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (_files.Count == 0)
        {
            return Fail($"The photo folder \"{_folder}\" holds no photos ({string.Join(", ", Extensions)}).");
        }

        FailureReason = null;
        return true;
    }

    /// <summary>Starts reading the photo due at this time; gives it once it has been read, on a later call.</summary>
    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        LoadedPhoto? ready;
        bool busy;
        lock (_gate)
        {
            ready = _ready;
            _ready = null;
            busy = _loading;
        }

        if (ready is not null)
        {
            using var loaded = ready;
            if (loaded.Frame is null)
            {
                Skip(loaded.File, loaded.Problem!);
            }
            else
            {
                loaded.Frame.CopyTo(destination);
                CurrentFile = loaded.File;
                FailureReason = null;
                return true;
            }
        }

        if (_files.Count == 0)
        {
            return Fail(FailureReason ?? "The photo folder is not open.");
        }

        if (double.IsNaN(_startSeconds))
        {
            _startSeconds = timeSeconds;
        }

        long slide = (long)Math.Floor((timeSeconds - _startSeconds) / _secondsPerPhoto);
        if (slide == _lastShown || busy)
        {
            return false;
        }

        _lastShown = slide;
        string file = _files[(int)(slide % _files.Count)];
        lock (_gate)
        {
            _loading = true;
        }

        _idle.Reset();
        ThreadPool.QueueUserWorkItem(_ => Deliver(Load(file)));
        return false;
    }

    /// <summary>For tools and tests: waits until the photo being read is ready; true when none is being read.</summary>
    public bool WaitForPhoto(TimeSpan timeout) => _idle.Wait(timeout);

    /// <summary>Waits for the photo being decoded, so no decode outlives the source (nor the process's OpenCV).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _ready?.Dispose();
            _ready = null;
        }

        _idle.Wait(TimeSpan.FromSeconds(10));
    }

    private void Deliver(LoadedPhoto loaded)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                // A photo read after the source was closed is released here.
                loaded.Dispose();
            }
            else
            {
                _ready = loaded;
            }

            _loading = false;
        }

        _idle.Set();
    }

    private LoadedPhoto Load(string file)
    {
        try
        {
            if (!_isOrdinaryFile(file))
            {
                return LoadedPhoto.Failed(file, "it is not an ordinary file");
            }

            var bytes = ReadLimited(file);
            if (bytes is null)
            {
                return LoadedPhoto.Failed(file, $"it is larger than {MaxPhotoBytes / (1024 * 1024)} MB");
            }

            if (PictureHeader.Refusal(bytes) is { } refusal)
            {
                return LoadedPhoto.Failed(file, refusal);
            }

            using Mat photo = Cv2.ImDecode(bytes, ImreadModes.Color);
            if (photo.Empty())
            {
                return LoadedPhoto.Failed(file, "it is not a picture OpenCV can decode");
            }

            var frame = new Mat();
            Fit(photo, frame);
            return new LoadedPhoto(file, frame, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OpenCVException)
        {
            return LoadedPhoto.Failed(file, $"it cannot be read ({ex.GetType().Name})");
        }
    }

    // The cap holds while reading: a file may grow, or be other than it said, between listing and reading.
    private static byte[]? ReadLimited(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxPhotoBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private void Skip(string file, string problem)
    {
        _files.Remove(file);
        _lastShown = -1;
        PhotoSkipped?.Invoke($"The photo \"{file}\" is skipped: {problem}.");
        if (_files.Count == 0)
        {
            Fail($"The photo folder \"{_folder}\" holds no photo that can be read.");
        }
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

    private bool Fail(string reason)
    {
        FailureReason = reason;
        return false;
    }

    private sealed record LoadedPhoto(string File, Mat? Frame, string? Problem) : IDisposable
    {
        public static LoadedPhoto Failed(string file, string problem) => new(file, null, problem);

        public void Dispose() => Frame?.Dispose();
    }
}
