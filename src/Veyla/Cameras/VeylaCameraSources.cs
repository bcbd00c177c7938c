/*
 * Picks one camera source in Open and falls back to the virtual gallery whenever another source
 * does not open. A requested source that fails produces a notice, whereas the automatic webcam
 * attempt fails silently. Sources that do not open are disposed here; the one returned is left to
 * the caller.
 */
using Ar;
using Engine.IO;
using Engine.Runtime;
using Gallery;
using Tracking.Cameras;

namespace Veyla.Cameras;

/// <summary>
/// Opens the AR camera's source: the command line's choice, else the saved setting, else a webcam when there is
/// one; a webcam, video or folder that fails says so and gives way to the virtual gallery.
/// </summary>
internal sealed class VeylaCameraSources : ICameraSourceProvider
{
    private readonly CameraChoice? _commandLine;
    private readonly string? _lookAt;
    /// <summary>
    /// Replaceable check for the webcam's device path, used only when no camera was chosen.
    /// </summary>
    private readonly Func<string, bool> _deviceExists;

    public VeylaCameraSources(CameraChoice? commandLine, string? lookAt = null, Func<string, bool>? deviceExists = null)
    {
        _commandLine = commandLine;
        _lookAt = lookAt;
        _deviceExists = deviceExists ?? File.Exists;
    }

    /// <summary>The artwork the gallery's camera faces at first.</summary>
    public const string DefaultArtwork = "Journey";

    public const double ViewingDistanceMetres = 1.9;

    /// <summary>
    /// Subscribes before the source is opened, so photos skipped while opening also reach the log.
    /// </summary>
    private static PhotoFolderSource Photos(EngineContext context, string folder)
    {
        var photos = new PhotoFolderSource(folder, isOrdinaryFile: RegularFile.Is);
        var log = context.Log;
        photos.PhotoSkipped += log.Warning;
        return photos;
    }

    public ICameraSource Open(EngineContext context, out string? notice)
    {
        notice = null;
        // A command line choice keeps the setting from being read at all. An unusable setting
        // gives null plus a notice, which survives the automatic choice below.
        var choice = _commandLine ?? CameraSetting.Load(context.Application.PersistentDataPath, out notice);
        if (choice is null)
        {
            var webcam = new WebcamSource();
            if (_deviceExists(webcam.DevicePath) && webcam.Open())
            {
                return webcam;
            }

            webcam.Dispose();
            return Gallery(context);
        }

        // Gallery maps to null and so opens without a notice. Video and photo choices must carry a
        // path, which CameraChoice.TryParse ensures.
        ICameraSource? source = choice.Kind switch
        {
            CameraKind.Webcam => new WebcamSource(),
            CameraKind.Video => new VideoFileSource(choice.Path!, RegularFile.Is),
            CameraKind.Photos => Photos(context, choice.Path!),
            _ => null,
        };
        if (source is null)
        {
            return Gallery(context);
        }

        if (source.Open())
        {
            return source;
        }

        // CameraNoticeText.KeyOf matches this exact ending to find the translation, so change both
        // together. The reason is read before the source is disposed.
        notice = $"{source.FailureReason} Showing the virtual gallery instead.";
        source.Dispose();
        return Gallery(context);
    }

    private VirtualGallerySource Gallery(EngineContext context)
    {
        var artworks = CollectionGallery.Load(Path.Combine(AppContext.BaseDirectory, "Assets", "Artworks"), context.Log.Error);
        var gallery = new VirtualGallerySource(artworks, GalleryView.Facing(0, 0, 2));
        // An unknown name falls back to the default artwork; if that is absent too, the initial
        // view stays.
        var view = gallery.ViewOf(_lookAt ?? DefaultArtwork, ViewingDistanceMetres) ?? gallery.ViewOf(DefaultArtwork, ViewingDistanceMetres);
        if (_lookAt is not null && gallery.ViewOf(_lookAt) is null)
        {
            context.Log.Warning($"No artwork named '{_lookAt}' hangs in the virtual gallery; facing '{DefaultArtwork}'.");
        }

        if (view is { } facing)
        {
            gallery.View = facing;
        }

        gallery.Open();
        return gallery;
    }
}
