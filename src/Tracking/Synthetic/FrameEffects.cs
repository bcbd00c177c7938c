namespace Tracking.Synthetic;

/// <summary>How a synthetic frame departs from a clean rendering.</summary>
/// <param name="NoiseSigma">Standard deviation of added Gaussian noise, in grey levels.</param>
/// <param name="MotionBlurPixels">Length of a linear motion-blur streak; 0 or 1 for none.</param>
/// <param name="MotionBlurDegrees">Direction of the streak.</param>
/// <param name="Gain">Contrast multiplier (lighting).</param>
/// <param name="Offset">Brightness offset (lighting), in grey levels.</param>
internal readonly record struct FrameEffects(double NoiseSigma = 3, int MotionBlurPixels = 0, double MotionBlurDegrees = 0, double Gain = 1, double Offset = 0)
{
    public static FrameEffects Clean => new(0, 0, 0, 1, 0);
}
