using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>Reads OpenCV's native keypoint vectors into managed buffers kept from frame to frame.</summary>
internal static class KeypointVector
{
    /// <summary>Copies the vector's keypoints to the start of <paramref name="into"/>, grown as needed; returns how many.</summary>
    public static unsafe int Read(IntPtr vector, ref KeyPoint[] into)
    {
        // The native vector's element pointer is not to be asked of an empty vector.
        int count = (int)NativeMethods.vector_KeyPoint_getSize(vector);
        if (count == 0)
        {
            return 0;
        }

        EnsureCapacity(ref into, count);
        new ReadOnlySpan<KeyPoint>((void*)NativeMethods.vector_KeyPoint_getPointer(vector), count).CopyTo(into);
        return count;
    }

    public static void EnsureCapacity(ref KeyPoint[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new KeyPoint[Math.Max(length, 2 * buffer.Length)];
        }
    }
}
