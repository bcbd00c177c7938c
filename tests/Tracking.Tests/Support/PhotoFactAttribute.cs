namespace Tracking.Tests.Support;

/// <summary>A fact that needs the real photographs of Debian's opencv-doc package, skipped with the reason when they are absent.</summary>
public sealed class PhotoFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/doc/opencv-doc/examples/data";

    public PhotoFactAttribute()
    {
        if (!Directory.Exists(Folder))
        {
            Skip = $"The photographs of the opencv-doc package are missing ({Folder}); install it with apt-get install opencv-doc.";
        }
    }
}
