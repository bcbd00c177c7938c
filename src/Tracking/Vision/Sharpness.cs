using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>A cheap blur measure: the weaker of the mean horizontal and vertical grey-level steps in a region.</summary>
/// <remarks>Motion blur flattens steps along the motion, so taking the weaker direction catches it whichever way it runs.</remarks>
internal static class Sharpness
{
    private const int Step = 2;

    public static unsafe double Measure(Mat gray, Rect region)
    {
        region = region.Intersect(new Rect(0, 0, gray.Width - 1, gray.Height - 1));
        if (region.Width < 4 || region.Height < 4)
        {
            return 0;
        }

        long horizontal = 0, vertical = 0, samples = 0;
        byte* data = (byte*)gray.Data;
        long stride = gray.Step();
        for (int y = region.Top; y < region.Bottom; y += Step)
        {
            byte* row = data + y * stride;
            byte* below = row + stride;
            for (int x = region.Left; x < region.Right; x += Step)
            {
                horizontal += Math.Abs(row[x + 1] - row[x]);
                vertical += Math.Abs(below[x] - row[x]);
                samples++;
            }
        }
        return Math.Min(horizontal, vertical) / (double)samples;
    }
}
