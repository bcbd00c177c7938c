using System.Buffers;
using System.Diagnostics;
using System.Text;
using Engine.App;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;

namespace Veyla.Album;

/// <summary>
/// Saves pictures into albums of the user's pictures folder (the XDG pictures directory, else ~/Pictures): an
/// album is a folder, a picture a PNG whose pattern's "{0}" is filled with the first number that names no
/// file yet, so saves never overwrite each other.
/// </summary>
public sealed class PhotoAlbum
{
    private const int MaxNumber = 100_000;

    private readonly Func<string> _picturesFolder;
    private readonly HashSet<string> _readyAlbums = new(StringComparer.Ordinal);
    private string? _pictures;
    private MainThreadQueue? _mainThread;
    private int _pending;

    public PhotoAlbum(string picturesFolder)
        : this(() => picturesFolder)
    {
    }

    public PhotoAlbum(Func<string> picturesFolder) => _picturesFolder = picturesFolder;

    /// <summary>Told when a save finished: the file written, or null and the reason it was not.</summary>
    public delegate void MediaSaveCallback(string? path, string? error);

    /// <summary>Saves queued and not yet reported.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>The engine's photo album; the user's pictures folder unless a test or the app set another. Saves report on the engine's main thread.</summary>
    public static PhotoAlbum Of(EngineContext context)
    {
        var photos = context.GetService<PhotoAlbum>();
        if (photos is null)
        {
            photos = new PhotoAlbum(UserPicturesFolder);
            context.SetService(photos);
        }

        photos._mainThread ??= context.MainThread;
        return photos;
    }

    /// <summary>$XDG_PICTURES_DIR, else what "xdg-user-dir PICTURES" says, else ~/Pictures.</summary>
    public static string UserPicturesFolder()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (IsUsable(fromEnvironment))
        {
            return fromEnvironment!;
        }

        var fromTool = AskXdgUserDir();
        if (IsUsable(fromTool))
        {
            return fromTool!;
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>
    /// Saves the texture as PNG into the album. Denied, with nothing written, when the album cannot be made. Granted
    /// means the picture is on its way: it is encoded and written on a worker, and the callback hears, on the main
    /// thread, where it landed or why it did not (a full disk, a folder that turned read-only).
    /// </summary>
    public PermissionResult SaveImageToAlbum(Texture texture, string album, string fileNamePattern, MediaSaveCallback? callback)
    {
        string folder;
        try
        {
            // The pictures folder is looked up once (it may ask a child process); the album is made once.
            _pictures ??= _picturesFolder();
            folder = Path.Combine(_pictures, SafeName(album));
            if (!_readyAlbums.Contains(folder))
            {
                Directory.CreateDirectory(folder);
                _readyAlbums.Add(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The album '{album}' cannot be written: {ex.Message}");
            callback?.Invoke(null, Brevant.SaveProblem.Translated(Brevant.SaveProblem.ShortReason(ex)));
            return PermissionResult.Denied;
        }

        var pattern = SafeName(fileNamePattern);
        if (!pattern.Contains("{0}", StringComparison.Ordinal))
        {
            pattern = Path.GetFileNameWithoutExtension(pattern) + " {0}" + Path.GetExtension(pattern);
        }

        var length = texture.Width * texture.Height * texture.BytesPerPixel;
        var pixels = ArrayPool<byte>.Shared.Rent(length);
        texture.Pixels.AsSpan(0, length).CopyTo(pixels);
        var (width, height, format) = (texture.Width, texture.Height, texture.Format);
        Interlocked.Increment(ref _pending);
        var mainThread = _mainThread;
        if (mainThread is null)
        {
            Report(Write(pixels, width, height, format, folder, pattern), album, callback);
            return PermissionResult.Granted;
        }

        BackgroundWork<(string? Path, string? Error)>.Run(
            mainThread,
            () => Write(pixels, width, height, format, folder, pattern),
            written => Report(written.Fault is { } fault ? (null, fault.Message) : written.Result, album, callback));
        return PermissionResult.Granted;
    }

    private void Report((string? Path, string? Error) outcome, string album, MediaSaveCallback? callback)
    {
        Interlocked.Decrement(ref _pending);
        if (outcome.Path is not null)
        {
            Log.Info($"Picture saved to '{outcome.Path}'.");
        }
        else
        {
            Log.Warning($"The album '{album}' cannot be written: {outcome.Error}");
        }

        callback?.Invoke(outcome.Path, outcome.Error);
    }

    private static (string? Path, string? Error) Write(byte[] pixels, int width, int height, TextureFormat format, string folder, string pattern)
    {
        byte[] png;
        try
        {
            png = PngEncoder.Encode(pixels.AsSpan(0, width * height * (format == TextureFormat.Rgb24 ? 3 : 4)), width, height, format);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return (null, ex.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }

        try
        {
            // The album may have gone since it was made.
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, Brevant.SaveProblem.Translated(Brevant.SaveProblem.ShortReason(ex)));
        }

        // The picture is written whole beside its name and only then named, so a kill never leaves half a picture
        // in the album; the temporaries of earlier kills go first.
        Engine.IO.AtomicFile.RemoveStaleTemporariesIn(folder);
        string? staged = null;
        try
        {
            for (var number = 1; number <= MaxNumber; number++)
            {
                var path = Path.Combine(folder, pattern.Replace("{0}", number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
                if (Path.Exists(path))
                {
                    continue;
                }

                staged ??= Engine.IO.AtomicFile.Stage(path, png);
                try
                {
                    // Without overwriting: a name another save took meanwhile (or a pipe there) is passed over.
                    File.Move(staged, path, overwrite: false);
                    Engine.IO.AtomicFile.Discard(staged);
                    return (path, null);
                }
                catch (IOException) when (Path.Exists(path))
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (staged is not null)
            {
                Engine.IO.AtomicFile.Discard(staged);
            }

            return (null, Brevant.SaveProblem.Translated(Brevant.SaveProblem.ShortReason(ex)));
        }

        if (staged is not null)
        {
            Engine.IO.AtomicFile.Discard(staged);
        }

        return (null, "the album is full");
    }

    /// <summary>A name that stays one file inside its folder: separators and other unsafe characters become "_".</summary>
    public static string SafeName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            safe.Append(Array.IndexOf(invalid, c) >= 0 || c == '\\' || char.IsControl(c) ? '_' : c);
        }

        var result = safe.ToString();
        return result is "" or "." or ".." ? "_" : result;
    }

    private static bool IsUsable(string? folder) => !string.IsNullOrWhiteSpace(folder) && Path.IsPathFullyQualified(folder);

    private static string? AskXdgUserDir()
    {
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false }.WithoutSecrets();
            info.ArgumentList.Add("PICTURES");
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = new StringBuilder();
            process.OutputDataReceived += (_, line) => output.Append(line.Data);
            process.BeginOutputReadLine();
            if (!process.WaitForExit(TimeSpan.FromSeconds(2)))
            {
                process.Kill();
                return null;
            }

            // Once the tool has exited, this returns when its output has been read to the end.
            process.WaitForExit();
            var folder = output.ToString().Trim();
            // The tool answers the home folder when no pictures folder is set up.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return folder.TrimEnd('/') == home.TrimEnd('/') ? null : folder;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
