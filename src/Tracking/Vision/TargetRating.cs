namespace Tracking.Vision;

/// <summary>How well a picture will track: 0 to 5 stars from its feature count and how evenly they cover it.</summary>
/// <param name="Stars">0 (untrackable) to 5 (excellent).</param>
/// <param name="FeatureCount">Features found on the picture at the rating size.</param>
/// <param name="Coverage">Share of the rating grid's cells holding enough features, 0 to 1.</param>
public readonly record struct TargetRating(int Stars, int FeatureCount, double Coverage)
{
    /// <summary>Below this many stars the builder warns that the target will track badly.</summary>
    public const int MinRecommendedStars = 3;

    public bool TracksWell => Stars >= MinRecommendedStars;
}
