using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Cameras;

/// <summary>Somewhere camera frames come from: a webcam, a video, a folder of photos, or frames pushed by the app.</summary>
public interface ICameraSource : IDisposable
{
    /// <summary>Says what the source is, for menus and logs.</summary>
    string Name { get; }

    bool IsOpen { get; }

    /// <summary>What the source can do besides giving frames; none for a camera that films the world.</summary>
    CameraSourceCapabilities Capabilities => CameraSourceCapabilities.None;

    /// <summary>Why the source failed to open or to give a frame; null while all is well.</summary>
    string? FailureReason { get; }

    /// <summary>Size of the frames, once known (zero before the first frame of some sources).</summary>
    Size FrameSize { get; }

    /// <summary>Opens the source; false, with <see cref="FailureReason"/> set, when it cannot.</summary>
    bool Open();

    /// <summary>Copies the newest frame (8-bit BGR) into <paramref name="destination"/>; false when there is no new frame or on failure.</summary>
    /// <param name="timeSeconds">The app's clock, which paces sources that play back recorded frames.</param>
    bool TryReadNewest(Mat destination, double timeSeconds);

    /// <summary>
    /// Turns the camera of a <see cref="CameraSourceCapabilities.Steerable"/> source (yaw right, pitch up, in degrees),
    /// then walks it along its new heading, metres forward and to the right; a source that films the world ignores it.
    /// </summary>
    void Steer(double yawDegrees, double pitchDegrees, double forwardMetres, double sidewaysMetres)
    {
    }

    /// <summary>A guess of the camera's intrinsics from the frame size and a horizontal field of view.</summary>
    CameraIntrinsics GuessIntrinsics(double horizontalFieldOfViewDegrees = CameraIntrinsics.DefaultHorizontalFieldOfViewDegrees) =>
        CameraIntrinsics.FromFieldOfView(Math.Max(1, FrameSize.Width), Math.Max(1, FrameSize.Height), horizontalFieldOfViewDegrees);
}
