namespace Tracking.Cameras;

/// <summary>The camera frames one reader writes in turn: a released frame waits here for the next picture; thread-safe.</summary>
public sealed class CameraFramePool : IDisposable
{
    private readonly object _gate = new();
    private readonly Stack<CameraFrame> _free = new();
    private bool _disposed;

    /// <summary>Frames made so far: stays put once the holders' round has settled.</summary>
    public int Created { get; private set; }

    /// <summary>A frame held once by the caller, who releases it.</summary>
    public CameraFrame Rent()
    {
        CameraFrame frame;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_free.TryPop(out frame!))
            {
                frame = new CameraFrame(this);
                Created++;
            }
        }

        frame.Hold();
        return frame;
    }

    /// <summary>Frees the frames waiting here; frames still held are freed when their last holder releases them.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            while (_free.TryPop(out var frame))
            {
                frame.DisposeBuffers();
            }
        }
    }

    internal void Return(CameraFrame frame)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                frame.DisposeBuffers();
            }
            else
            {
                _free.Push(frame);
            }
        }
    }
}
