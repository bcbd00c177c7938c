namespace Tracking.Vision;

/// <summary>A pinhole camera without distortion: focal lengths and principal point in pixels.</summary>
public readonly record struct CameraIntrinsics(double FocalXPixels, double FocalYPixels, double CentreXPixels, double CentreYPixels)
{
    /// <summary>A typical webcam's horizontal field of view, used when nothing better is known.</summary>
    public const double DefaultHorizontalFieldOfViewDegrees = 60;

    /// <summary>Guesses the intrinsics of a frame size from its horizontal field of view, with square pixels.</summary>
    public static CameraIntrinsics FromFieldOfView(int widthPixels, int heightPixels, double horizontalFieldOfViewDegrees = DefaultHorizontalFieldOfViewDegrees)
    {
        if (widthPixels <= 0 || heightPixels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(widthPixels), "The frame size must be positive.");
        }

        if (horizontalFieldOfViewDegrees is <= 0 or >= 180)
        {
            throw new ArgumentOutOfRangeException(nameof(horizontalFieldOfViewDegrees), "The field of view lies between 0 and 180 degrees.");
        }

        double focal = widthPixels / 2.0 / Math.Tan(horizontalFieldOfViewDegrees * Math.PI / 360);
        return new CameraIntrinsics(focal, focal, widthPixels / 2.0, heightPixels / 2.0);
    }

    public double[,] ToMatrix() => new[,]
    {
        { FocalXPixels, 0, CentreXPixels },
        { 0, FocalYPixels, CentreYPixels },
        { 0, 0, 1 },
    };
}
