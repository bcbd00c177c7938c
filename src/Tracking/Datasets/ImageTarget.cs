namespace Tracking.Datasets;

/// <summary>A target's description together with its features.</summary>
public sealed record ImageTarget(TargetDescription Description, TargetFeatures Features)
{
    public string Name => Description.Name;
}
