namespace Tracking.Cameras;

/// <summary>What a camera source can do besides giving frames, told by the source so that the view never asks for its type.</summary>
[Flags]
public enum CameraSourceCapabilities
{
    /// <summary>A camera that films the world: a webcam, a video, a folder of photos, pushed frames.</summary>
    None = 0,

    /// <summary>
    /// Renders its frames from a camera the app places instead of capturing them; the very first read renders one
    /// in place, which costs a whole render, so the view makes that read on a worker before it shows.
    /// </summary>
    Rendered = 1 << 0,

    /// <summary>Its camera is walked and turned by the app's controls, through <see cref="ICameraSource.Steer"/>.</summary>
    Steerable = 1 << 1,
}
