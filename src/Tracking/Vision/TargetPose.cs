namespace Tracking.Vision;

/// <summary>Where a target lies relative to the camera: a Rodrigues rotation vector and a translation in metres.</summary>
/// <remarks>The target's origin is its centre; x points right, y down and z into the artwork, as in the camera frame.</remarks>
public readonly record struct TargetPose(double RotationX, double RotationY, double RotationZ, double XMetres, double YMetres, double ZMetres)
{
    public double DistanceMetres => Math.Sqrt(XMetres * XMetres + YMetres * YMetres + ZMetres * ZMetres);
}
