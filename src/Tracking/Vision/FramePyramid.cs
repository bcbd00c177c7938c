using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>One grey frame's optical-flow pyramid with its derivatives, built once and shared by every followed target.</summary>
/// <remarks>
/// Lucas-Kanade builds both frames' pyramids on every call. Built once a frame instead, a pyramid
/// serves each target's flow on that frame and, as the previous frame's, each one on the next; the
/// flow found is the same.
/// </remarks>
internal sealed class FramePyramid : IDisposable
{
    private readonly IntPtr _levels = NativeMethods.vector_Mat_new1();
    private bool _disposed;

    /// <summary>The frame this pyramid was last built for; -1 when it holds none.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>The native vector of levels (and their derivatives), as OpenCV's flow takes it.</summary>
    public IntPtr Levels
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _levels;
        }
    }

    public void Build(Mat gray, long frame, FlowThresholds flow)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.video_buildOpticalFlowPyramid2(arrays.In(gray), _levels,
                new Size(flow.WindowPixels, flow.WindowPixels), flow.PyramidLevels, 1, (int)BorderTypes.Reflect101, (int)BorderTypes.Constant, 1, out _));
        }
        GC.KeepAlive(gray);
        Frame = frame;
    }

    /// <summary>Marks the pyramid as holding no frame.</summary>
    public void Forget() => Frame = -1;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        NativeMethods.vector_Mat_delete(_levels);
    }
}
