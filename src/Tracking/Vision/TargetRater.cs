using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Rates a picture as an image target before it is shipped.</summary>
public static class TargetRater
{
    /// <summary>The picture is rated at this long side, near the size it is seen at.</summary>
    public const int RatingLongSidePixels = 480;

    /// <summary>A cap high enough that strong corners in one place do not crowd out weaker texture elsewhere.</summary>
    public const int MaxFeatures = 6000;

    /// <summary>Features that earn full marks for the count.</summary>
    public const int FullMarksFeatures = 800;

    /// <summary>The picture is cut into this many cells across and down to measure coverage.</summary>
    public const int GridCells = 8;

    /// <summary>A cell counts as covered with at least this many features.</summary>
    public const int MinFeaturesPerCell = 4;

    public static TargetRating Rate(Mat picture)
    {
        using Mat gray = ImageConversion.ToGray(picture);
        double scale = (double)RatingLongSidePixels / Math.Max(gray.Width, gray.Height);
        using var small = new Mat();
        Cv2.Resize(gray, small, new Size(Math.Max(1, Math.Round(gray.Width * scale)), Math.Max(1, Math.Round(gray.Height * scale))), 0, 0, InterpolationFlags.Area);
        using var extractor = new FeatureExtractor(new OrbSettings(MaxFeatures, 3, 1.3f, 20, ORBScoreType.Harris));
        using FrameFeatures features = extractor.Extract(small);
        return Rate(features.Keypoints.Select(k => k.Pt).ToArray(), small.Width, small.Height);
    }

    /// <summary>Rates feature positions on a width-by-height picture.</summary>
    public static TargetRating Rate(IReadOnlyList<Point2f> points, int widthPixels, int heightPixels)
    {
        var cells = new int[GridCells * GridCells];
        foreach (Point2f p in points)
        {
            int cx = Math.Clamp((int)(p.X * GridCells / widthPixels), 0, GridCells - 1);
            int cy = Math.Clamp((int)(p.Y * GridCells / heightPixels), 0, GridCells - 1);
            cells[cy * GridCells + cx]++;
        }
        int covered = cells.Count(c => c >= MinFeaturesPerCell);
        double coverage = (double)covered / cells.Length;
        double countScore = Math.Min(1, (double)points.Count / FullMarksFeatures);
        int stars = Math.Clamp((int)Math.Floor(5 * Math.Min(countScore, coverage) + 0.5), 0, 5);
        return new TargetRating(stars, points.Count, coverage);
    }
}
