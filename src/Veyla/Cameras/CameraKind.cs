namespace Veyla.Cameras;

/// <summary>Where the AR view's frames come from.</summary>
public enum CameraKind
{
    Webcam,
    Video,
    Photos,
    Gallery,
}
