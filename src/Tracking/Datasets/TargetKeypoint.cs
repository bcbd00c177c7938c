namespace Tracking.Datasets;

/// <summary>A feature's position on the target image (source pixels) and the scale it was found at.</summary>
public readonly record struct TargetKeypoint(float X, float Y, float SizePixels, float AngleDegrees, float Response);
