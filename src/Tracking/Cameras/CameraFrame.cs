using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Tracking.Cameras;

/// <summary>
/// One camera picture shared instead of copied: the 8-bit BGR frame the tracker reads and, written by the worker that
/// read it, the same picture as RGB rows for the upload. Each holder counts itself in (<see cref="Retain"/>) and out
/// (<see cref="Release"/>); the last one out gives the frame back to its pool, to be written again.
/// </summary>
public sealed class CameraFrame
{
    private readonly CameraFramePool _pool;
    private Mat? _rgbRows;
    private int _holders;

    internal CameraFrame(CameraFramePool pool) => _pool = pool;

    /// <summary>The picture as the sources write it (8-bit BGR).</summary>
    public Mat Bgr { get; } = new();

    /// <summary>The picture as RGB rows without padding, once <see cref="ConvertToRgb"/> has run; pinned, so OpenCV writes it in place.</summary>
    public byte[] Rgb { get; private set; } = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Counts one more holder in: the frame is not written again until each holder has released it.</summary>
    public void Retain() => Interlocked.Increment(ref _holders);

    /// <summary>Counts a holder out; the last one gives the frame back to its pool.</summary>
    public void Release()
    {
        var left = Interlocked.Decrement(ref _holders);
        if (left == 0)
        {
            _pool.Return(this);
        }
        else if (left < 0)
        {
            throw new InvalidOperationException("A camera frame was released more often than it was held.");
        }
    }

    /// <summary>Writes <see cref="Rgb"/> from the BGR frame (1, 3 or 4 channels); false, leaving it as it was, for any other frame.</summary>
    public bool ConvertToRgb()
    {
        var channels = Bgr.Channels();
        if (Bgr.Empty() || Bgr.Depth() != MatType.CV_8U || channels is not (1 or 3 or 4))
        {
            return false;
        }

        var size = Bgr.Size();
        if (_rgbRows is null || size.Width != Width || size.Height != Height)
        {
            _rgbRows?.Dispose();
            Rgb = GC.AllocateUninitializedArray<byte>(size.Width * size.Height * 3, pinned: true);
            _rgbRows = Mat.FromPixelData(size.Height, size.Width, MatType.CV_8UC3, Marshal.UnsafeAddrOfPinnedArrayElement(Rgb, 0));
            Width = size.Width;
            Height = size.Height;
        }

        Cv2.CvtColor(Bgr, _rgbRows, channels switch
        {
            1 => ColorConversionCodes.GRAY2RGB,
            3 => ColorConversionCodes.BGR2RGB,
            _ => ColorConversionCodes.BGRA2RGB,
        });

        // OpenCV writes into the pinned rows only while the header keeps their size and type; had it made new ones,
        // the picture would silently stay old.
        if (_rgbRows.Data != Marshal.UnsafeAddrOfPinnedArrayElement(Rgb, 0))
        {
            throw new InvalidOperationException("The RGB rows of a camera frame were replaced instead of written.");
        }

        return true;
    }

    internal void Hold() => Volatile.Write(ref _holders, 1);

    internal void DisposeBuffers()
    {
        Bgr.Dispose();
        _rgbRows?.Dispose();
        _rgbRows = null;
    }
}
