/*
 * Passes pictures from the code that pushes them to the code that reads them through a single
 * slot: both Push overloads copy into _newest and raise _unread, and TryReadNewest copies it out
 * and lowers _unread. A picture pushed before the last one was read overwrites it, so frames are
 * dropped rather than queued. _gate guards the slot, and reads give nothing until Open has been
 * called.
 */
using OpenCvSharp;

namespace Tracking.Cameras;

/// <summary>Frames pushed by another part of the app (such as a rendered virtual gallery); thread-safe.</summary>
public sealed class PushedFrameSource : ICameraSource
{
    private readonly object _gate = new();
    private readonly string _name;
    private Mat? _newest;
    private bool _unread;
    private bool _open;

    public PushedFrameSource(string name = "Pushed frames") => _name = name;

    public string Name => _name;

    public bool IsOpen => _open;

    public string? FailureReason => _open ? null : "The source is not open.";

    public Size FrameSize
    {
        // The size is 0 x 0 until the first push, and again after disposal.
        get
        {
            lock (_gate)
            {
                return _newest?.Size() ?? default;
            }
        }
    }

    public bool Open()
    {
        _open = true;
        return true;
    }

    /// <summary>Replaces the newest frame with a copy of this one (8-bit BGR).</summary>
    public void Push(Mat frame)
    {
        lock (_gate)
        {
            _newest ??= new Mat();
            frame.CopyTo(_newest);
            _unread = true;
        }
    }

    /// <summary>Pushes a frame held in a byte buffer of BGR rows without padding.</summary>
    public void Push(ReadOnlySpan<byte> bgrPixels, int widthPixels, int heightPixels)
    {
        // Rows are packed at three bytes a pixel, so a 640 x 480 frame needs exactly 921,600
        // bytes.
        if (bgrPixels.Length != widthPixels * heightPixels * 3)
        {
            throw new ArgumentException("The buffer does not match the frame size.", nameof(bgrPixels));
        }

        lock (_gate)
        {
            _newest ??= new Mat();
            // Create keeps the present buffer when size and type already match, so frames of a
            // steady size reuse one allocation.
            _newest.Create(heightPixels, widthPixels, MatType.CV_8UC3);
            bgrPixels.CopyTo(_newest.AsSpan<byte>());
            _unread = true;
        }
    }

    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        lock (_gate)
        {
            if (!_open || !_unread || _newest is null)
            {
                return false;
            }

            _newest.CopyTo(destination);
            _unread = false;
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _newest?.Dispose();
            _newest = null;
            _open = false;
        }
    }
}
