namespace Tracking.Datasets;

/// <summary>The datasets of a folder that loaded, and a reason for each one refused.</summary>
public sealed record DatasetLoadResult(IReadOnlyList<Dataset> Datasets, IReadOnlyList<DatasetFormatException> Errors);
