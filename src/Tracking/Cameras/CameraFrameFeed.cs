using System.Diagnostics.CodeAnalysis;

namespace Tracking.Cameras;

/// <summary>
/// Reads a camera source on a worker: each picture is read into a pooled <see cref="CameraFrame"/> and converted to
/// RGB there, so the frame loop takes it, hands it to the tracker and uploads it without copying it. Each take asks
/// for the next read on the caller's clock, so a source paced by that clock keeps its pace.
/// </summary>
public sealed class CameraFrameFeed : IDisposable
{
    private readonly ICameraSource _source;
    private readonly CameraFramePool _pool = new();
    private readonly object _gate = new();
    private readonly Thread _worker;
    private CameraFrame? _newest;
    private double _askedSeconds;
    private long _asked;
    private long _read;
    private bool _stopping;
    private Exception? _fault;

    /// <summary>Starts the worker; the source stays the caller's, open and disposed by it (after this feed).</summary>
    public CameraFrameFeed(ICameraSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _worker = new Thread(Read) { IsBackground = true, Name = "Camera frames" };
        _worker.Start();
    }

    /// <summary>The frames' pool: how many buffers the round of holders needs.</summary>
    public CameraFramePool Pool => _pool;

    /// <summary>The error that stopped the worker, if any.</summary>
    public Exception? Fault
    {
        get
        {
            lock (_gate)
            {
                return _fault;
            }
        }
    }

    /// <summary>
    /// Gives the newest frame read since the last call, held once for the caller (who releases it), and asks the
    /// worker for the next read at this time; false while no new frame is there. Never waits.
    /// </summary>
    public bool TryTakeNewest(double timeSeconds, [NotNullWhen(true)] out CameraFrame? frame)
    {
        lock (_gate)
        {
            frame = _newest;
            _newest = null;
            _askedSeconds = timeSeconds;
            _asked++;
            Monitor.PulseAll(_gate);
        }

        return frame is not null;
    }

    /// <summary>For tools and tests: waits until the worker has done every read asked for so far.</summary>
    public bool WaitForReads(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_read < _asked)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || _stopping || _fault is not null)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)left);
            }

            return true;
        }
    }

    /// <summary>Stops the worker after the read in progress and frees the frames nobody holds.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _worker.Join();
        lock (_gate)
        {
            _newest?.Release();
            _newest = null;
        }

        _pool.Dispose();
    }

    private void Read()
    {
        CameraFrame? frame = null;
        try
        {
            while (true)
            {
                long asked;
                double timeSeconds;
                lock (_gate)
                {
                    while (_read == _asked && !_stopping)
                    {
                        Monitor.Wait(_gate);
                    }

                    if (_stopping)
                    {
                        return;
                    }

                    asked = _asked;
                    timeSeconds = _askedSeconds;
                }

                frame ??= _pool.Rent();
                var fresh = _source.TryReadNewest(frame.Bgr, timeSeconds) && frame.ConvertToRgb();
                CameraFrame? replaced = null;
                lock (_gate)
                {
                    if (fresh)
                    {
                        replaced = _newest;
                        _newest = frame;
                        frame = null;
                    }

                    _read = asked;
                    Monitor.PulseAll(_gate);
                }

                replaced?.Release();
            }
        }
        catch (Exception ex)
        {
            lock (_gate)
            {
                _fault = ex;
                Monitor.PulseAll(_gate);
            }
        }
        finally
        {
            frame?.Release();
        }
    }
}
