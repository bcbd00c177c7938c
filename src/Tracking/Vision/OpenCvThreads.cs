using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>The thread count OpenCV's own loops use, set by the tracker's entry points for every caller.</summary>
/// <remarks>
/// On 640x480 frames every stage is too short to win back what OpenCV's splitting costs, and its pool
/// spins between calls (two to three times the CPU for the same wall time). The setting is the whole
/// process's, so the tracker, the trainer and the background worker set it as they start.
/// </remarks>
internal static class OpenCvThreads
{
    /// <summary>The count the tracker's figures are measured with.</summary>
    public const int Measured = 1;

    /// <summary>Sets OpenCV's thread count; 0 or less leaves OpenCV's own choice as it stands.</summary>
    public static void Use(int threads)
    {
        if (threads > 0 && Cv2.GetNumThreads() != threads)
        {
            Cv2.SetNumThreads(threads);
        }
    }
}
