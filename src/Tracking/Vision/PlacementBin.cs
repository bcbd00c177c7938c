namespace Tracking.Vision;

/// <summary>One bin of a placement vote: a rotation, a scale and a cell of the target centre's frame position.</summary>
internal readonly record struct PlacementBin(int Rotation, int Scale, int X, int Y);
