namespace Tracking.Targets;

/// <summary>The tracker's findings on one frame, as the background tracker publishes them.</summary>
/// <param name="FrameNumber">1 for the first frame submitted, counting every submitted frame (also those dropped).</param>
/// <param name="TimeSeconds">The timestamp the frame was submitted with.</param>
/// <param name="Observations">Every target with a pose or whose status changed on this frame.</param>
public sealed record TrackerResult(long FrameNumber, double TimeSeconds, IReadOnlyList<TargetObservation> Observations);
