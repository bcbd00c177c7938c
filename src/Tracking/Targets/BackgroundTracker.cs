using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Vision;

namespace Tracking.Targets;

/// <summary>Runs an <see cref="ImageTracker"/> on a worker thread: the newest submitted frame is processed, older ones are dropped.</summary>
/// <remarks>
/// The frame loop submits camera frames and polls <see cref="Latest"/> or <see cref="TryTakeNewResult"/>;
/// neither waits for the worker. A shared <see cref="CameraFrame"/> is held, not copied, until the worker is done
/// with it; a plain frame is copied, so the caller may reuse its buffer.
/// </remarks>
public sealed class BackgroundTracker : IDisposable
{
    private readonly ImageTracker _tracker;
    private readonly Thread _worker;
    private readonly object _gate = new();
    private readonly CameraFramePool _copies = new();
    private readonly ManualResetEventSlim _resultArrived = new(false);
    private readonly SemaphoreSlim _frameArrived = new(0, int.MaxValue);
    private CameraFrame? _pending;
    private double _pendingTime;
    private long _pendingNumber;
    private long _submitted;
    private long _taken;
    private TrackerResult? _latest;
    private Exception? _fault;
    private CameraIntrinsics _camera;
    private volatile bool _stopping;

    /// <summary>Takes ownership of the tracker and starts the worker.</summary>
    public BackgroundTracker(ImageTracker tracker, CameraIntrinsics camera)
    {
        _tracker = tracker;
        _camera = camera;
        _worker = new Thread(Work) { IsBackground = true, Name = "Image tracker" };
        _worker.Start();
    }

    /// <summary>The camera the next frames are interpreted with.</summary>
    public CameraIntrinsics Camera
    {
        get
        {
            lock (_gate)
            {
                return _camera;
            }
        }
        set
        {
            lock (_gate)
            {
                _camera = value;
            }
        }
    }

    /// <summary>The most recent result, or null before the first; never waits.</summary>
    public TrackerResult? Latest => Volatile.Read(ref _latest);

    /// <summary>The error that stopped the worker, if any.</summary>
    public Exception? Fault => Volatile.Read(ref _fault);

    /// <summary>Frames replaced by a newer one before the worker reached them.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Queues a copy of the frame, replacing a queued frame the worker has not started on.</summary>
    public void SubmitFrame(Mat frame, double timeSeconds)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        var copy = _copies.Rent();
        frame.CopyTo(copy.Bgr);
        SubmitFrame(copy, timeSeconds);
        copy.Release();
    }

    /// <summary>Queues a shared frame without copying it, held until the worker is done with it or a newer one replaces it.</summary>
    public void SubmitFrame(CameraFrame frame, double timeSeconds)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        frame.Retain();
        CameraFrame? replaced;
        lock (_gate)
        {
            replaced = _pending;
            _pending = frame;
            _pendingTime = timeSeconds;
            _pendingNumber = ++_submitted;
            if (replaced is not null)
            {
                DroppedFrames++;
            }
        }
        if (replaced is null)
        {
            _frameArrived.Release();
        }
        else
        {
            replaced.Release();
        }
    }

    /// <summary>Queues a frame held in a byte buffer of rows without padding (1, 3 = BGR or 4 = BGRA channels).</summary>
    public void SubmitFrame(ReadOnlySpan<byte> pixels, int widthPixels, int heightPixels, int channels, double timeSeconds)
    {
        if (channels is not (1 or 3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Frames have 1, 3 or 4 channels.");
        }

        if (pixels.Length != widthPixels * heightPixels * channels)
        {
            throw new ArgumentException("The buffer does not match the frame size.", nameof(pixels));
        }

        ObjectDisposedException.ThrowIf(_stopping, this);
        var copy = _copies.Rent();
        copy.Bgr.Create(heightPixels, widthPixels, MatType.CV_8UC(channels));
        pixels.CopyTo(copy.Bgr.AsSpan<byte>());
        SubmitFrame(copy, timeSeconds);
        copy.Release();
    }

    /// <summary>Gives the latest result once: true only if it is newer than the one taken before.</summary>
    public bool TryTakeNewResult(out TrackerResult result)
    {
        result = Volatile.Read(ref _latest)!;
        if (result is null || result.FrameNumber <= _taken)
        {
            return false;
        }

        _taken = result.FrameNumber;
        return true;
    }

    /// <summary>For tools and tests: waits until the frame with this number (or a later one) has a result.</summary>
    public bool WaitForResult(long frameNumber, TimeSpan timeout)
    {
        var deadline = TimeSpan.FromTicks(Environment.TickCount64 * TimeSpan.TicksPerMillisecond) + timeout;
        while (true)
        {
            if (Latest?.FrameNumber >= frameNumber)
            {
                return true;
            }

            if (Fault is not null)
            {
                return false;
            }

            TimeSpan left = deadline - TimeSpan.FromTicks(Environment.TickCount64 * TimeSpan.TicksPerMillisecond);
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            _resultArrived.Reset();
            if (Latest?.FrameNumber >= frameNumber)
            {
                return true;
            }

            _resultArrived.Wait(left);
        }
    }

    private void Work()
    {
        try
        {
            OpenCvThreads.Use(_tracker.Settings.OpenCvThreads);
            while (true)
            {
                _frameArrived.Wait();
                if (_stopping)
                {
                    return;
                }

                CameraFrame frame;
                double time;
                long number;
                CameraIntrinsics camera;
                lock (_gate)
                {
                    if (_pending is null)
                    {
                        continue;
                    }

                    frame = _pending;
                    _pending = null;
                    time = _pendingTime;
                    number = _pendingNumber;
                    camera = _camera;
                }
                IReadOnlyList<TargetObservation> observations;
                try
                {
                    observations = _tracker.Process(frame.Bgr, camera, time);
                }
                finally
                {
                    frame.Release();
                }
                Volatile.Write(ref _latest, new TrackerResult(number, time, observations));
                _resultArrived.Set();
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref _fault, e);
            _resultArrived.Set();
        }
    }

    /// <summary>Stops the worker, waiting for the frame in progress, and disposes the tracker.</summary>
    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        _frameArrived.Release();
        _worker.Join();
        _tracker.Dispose();
        lock (_gate)
        {
            _pending?.Release();
            _pending = null;
        }
        _copies.Dispose();
        _frameArrived.Dispose();
        _resultArrived.Dispose();
    }
}
