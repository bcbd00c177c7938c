using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>
/// Where one match between a target point and a frame point puts the whole target: its rotation and
/// scale, and the frame position of the target's centre they imply, binned. Chance matches seldom
/// agree on all of these, the matches of a target in view do.
/// </summary>
/// <remarks>A match falls in the two nearest bins of each of the four, so a placement near a bin's edge is not split.</remarks>
internal static class PlacementGrid
{
    /// <summary>Bins each match falls in.</summary>
    public const int BinsPerMatch = 16;

    public const int RotationBins = 12;

    /// <summary>Scale bins lie this far below and above a ratio of 1.</summary>
    public const int MaxScaleBin = 14;

    /// <summary>Centre cells lie this far from the frame's origin at most.</summary>
    public const int MaxCell = 4000;

    private const double RotationBinDegrees = 360.0 / RotationBins;

    /// <summary>Scale bins, in octaves.</summary>
    private const double ScaleOctaves = 1;

    /// <summary>Centre cells, as a share of the target's long side at the bin's scale.</summary>
    private const double CellShare = 0.25;

    /// <param name="rotationDegrees">Frame keypoint angle minus target keypoint angle.</param>
    /// <param name="scaleRatio">Frame keypoint size over target keypoint size.</param>
    public static void Bins(Point2f targetPoint, Point2f framePoint, double rotationDegrees, double scaleRatio,
        Point2f targetCentre, double targetLongSidePixels, Span<PlacementBin> bins)
    {
        double angle = rotationDegrees * Math.PI / 180;
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        double dx = targetCentre.X - targetPoint.X, dy = targetCentre.Y - targetPoint.Y;
        double scale = Math.Max(scaleRatio, 1e-3);
        double centreX = framePoint.X + scale * (dx * cos - dy * sin);
        double centreY = framePoint.Y + scale * (dx * sin + dy * cos);

        double rotation = (rotationDegrees % 360 + 360) % 360 / RotationBinDegrees - 0.5;
        int rotationLow = (int)Math.Floor(rotation);
        double octaves = Math.Log2(scale) / ScaleOctaves - 0.5;
        int scaleLow = (int)Math.Floor(Math.Clamp(octaves, -MaxScaleBin, MaxScaleBin - 1));
        int n = 0;
        for (int s = scaleLow; s <= scaleLow + 1; s++)
        {
            // Each scale bin has its own grid of centres, a quarter of the target's size at that scale.
            double cell = Math.Max(2, CellShare * Math.Pow(2, (s + 0.5) * ScaleOctaves) * targetLongSidePixels);
            double x = Math.Clamp(centreX / cell - 0.5, -MaxCell, MaxCell - 1), y = Math.Clamp(centreY / cell - 0.5, -MaxCell, MaxCell - 1);
            int xLow = (int)Math.Floor(x), yLow = (int)Math.Floor(y);
            for (int r = rotationLow; r <= rotationLow + 1; r++)
            {
                for (int cx = xLow; cx <= xLow + 1; cx++)
                {
                    for (int cy = yLow; cy <= yLow + 1; cy++)
                    {
                        bins[n++] = new PlacementBin((r + RotationBins) % RotationBins, s, cx, cy);
                    }
                }
            }
        }
    }
}
