using System.Runtime.CompilerServices;
using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>
/// OpenCV's input and output array views of Mats, made natively for one call and freed together;
/// unlike OpenCvSharp's wrappers they cost no managed objects, so a per-frame call allocates nothing.
/// </summary>
/// <remarks>Holds up to <see cref="Capacity"/> views; the Mats must stay alive until it is disposed.</remarks>
internal ref struct NativeArrays
{
    public const int Capacity = 8;

    private Views _views;
    private Kinds _kinds;
    private int _count;

    /// <summary>A view OpenCV reads.</summary>
    public IntPtr In(Mat mat) => In(mat.CvPtr);

    /// <summary>A view OpenCV reads, of a native Mat.</summary>
    public IntPtr In(IntPtr nativeMat)
    {
        Reserve();
        NativeMethods.HandleException(NativeMethods.core_InputArray_new_byMat(nativeMat, out IntPtr view));
        return Keep(view, false);
    }

    /// <summary>A view OpenCV reads, of a native vector of Mats (an image pyramid).</summary>
    public IntPtr InVector(IntPtr nativeMatVector)
    {
        Reserve();
        NativeMethods.HandleException(NativeMethods.core_InputArray_new_byVectorOfMat(nativeMatVector, out IntPtr view));
        return Keep(view, false);
    }

    /// <summary>A view OpenCV writes, or reads and writes.</summary>
    public IntPtr Out(Mat mat) => Out(mat.CvPtr);

    /// <summary>A view OpenCV writes, or reads and writes, of a native Mat; a region of a larger image is written in place.</summary>
    public IntPtr Out(IntPtr nativeMat)
    {
        Reserve();
        NativeMethods.HandleException(NativeMethods.core_OutputArray_new_byMat(nativeMat, out IntPtr view));
        return Keep(view, true);
    }

    public void Dispose()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_kinds[i])
            {
                NativeMethods.HandleException(NativeMethods.core_OutputArray_delete(_views[i]));
            }
            else
            {
                NativeMethods.HandleException(NativeMethods.core_InputArray_delete(_views[i]));
            }
        }
        _count = 0;
    }

    private readonly void Reserve()
    {
        if (_count == Capacity)
        {
            throw new InvalidOperationException($"At most {Capacity} views per call.");
        }
    }

    private IntPtr Keep(IntPtr view, bool output)
    {
        _views[_count] = view;
        _kinds[_count] = output;
        _count++;
        return view;
    }

    [InlineArray(Capacity)]
    private struct Views
    {
        private IntPtr _first;
    }

    [InlineArray(Capacity)]
    private struct Kinds
    {
        private bool _first;
    }
}
