namespace Tracking.Datasets;

/// <summary>One image target as the dataset's ".xml" describes it.</summary>
/// <param name="Name">The target's name, unique within its dataset.</param>
/// <param name="WidthMetres">Physical width of the printed artwork.</param>
/// <param name="HeightMetres">Physical height of the printed artwork.</param>
/// <param name="WidthPixels">Width of the source image the features were taken from.</param>
/// <param name="HeightPixels">Height of the source image the features were taken from.</param>
public sealed record TargetDescription(
    string Name,
    double WidthMetres,
    double HeightMetres,
    int WidthPixels,
    int HeightPixels);
