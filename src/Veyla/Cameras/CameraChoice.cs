namespace Veyla.Cameras;

/// <summary>A camera source as the command line or the setting names it: a kind and, for videos and photos, a path.</summary>
internal sealed record CameraChoice(CameraKind Kind, string? Path = null)
{
    /// <summary>Reads "webcam", "video", "photos" or "gallery" (any case); false for anything else or a missing path.</summary>
    public static bool TryParse(string kind, string? path, out CameraChoice choice)
    {
        choice = new CameraChoice(CameraKind.Gallery);
        switch (kind.Trim().ToLowerInvariant())
        {
            case "webcam":
                choice = new CameraChoice(CameraKind.Webcam);
                return true;
            case "gallery":
                return true;
            case "video" when !string.IsNullOrWhiteSpace(path):
                choice = new CameraChoice(CameraKind.Video, path);
                return true;
            case "photos" when !string.IsNullOrWhiteSpace(path):
                choice = new CameraChoice(CameraKind.Photos, path);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether a kind takes a path after it on the command line.</summary>
    public static bool TakesPath(string kind) => kind.Trim().ToLowerInvariant() is "video" or "photos";
}
