namespace Tracking.Datasets;

/// <summary>A named set of image targets, stored as a ".dat"/".xml" pair with the same base name.</summary>
public sealed record Dataset(string Name, IReadOnlyList<ImageTarget> Targets);
