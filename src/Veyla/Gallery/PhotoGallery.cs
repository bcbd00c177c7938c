using System.Diagnostics;
using System.Text;
using Engine.App;
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;

namespace Veyla.Gallery;

/// <summary>
/// Saves pictures into albums of the user's pictures folder (the XDG pictures directory, else ~/Pictures): an
/// album is a folder, a picture a PNG whose pattern's "{0}" is filled with the first number that names no
/// file yet, so saves never overwrite each other.
/// </summary>
public sealed class PhotoGallery
{
    private const int MaxNumber = 100_000;

    private readonly Func<string> _picturesFolder;

    public PhotoGallery(string picturesFolder)
        : this(() => picturesFolder)
    {
    }

    public PhotoGallery(Func<string> picturesFolder) => _picturesFolder = picturesFolder;

    /// <summary>Told when a save finished: the file written, or null and the reason it was not.</summary>
    public delegate void MediaSaveCallback(string? path, string? error);

    /// <summary>The engine's gallery; the user's pictures folder unless a test or the app set another.</summary>
    public static PhotoGallery Of(EngineContext context)
    {
        var gallery = context.GetService<PhotoGallery>();
        if (gallery is null)
        {
            gallery = new PhotoGallery(UserPicturesFolder);
            context.SetService(gallery);
        }

        return gallery;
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

    /// <summary>Encodes the texture as PNG into the album; Denied, with nothing written, when the album cannot be written.</summary>
    public PermissionResult SaveImageToGallery(Texture texture, string album, string fileNamePattern, MediaSaveCallback? callback)
    {
        string folder;
        try
        {
            folder = Path.Combine(_picturesFolder(), SafeName(album));
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The album '{album}' cannot be written: {ex.Message}");
            callback?.Invoke(null, ex.Message);
            return PermissionResult.Denied;
        }

        var png = PngEncoder.Encode(texture);
        var pattern = SafeName(fileNamePattern);
        if (!pattern.Contains("{0}", StringComparison.Ordinal))
        {
            pattern = Path.GetFileNameWithoutExtension(pattern) + " {0}" + Path.GetExtension(pattern);
        }

        for (var number = 1; number <= MaxNumber; number++)
        {
            var path = Path.Combine(folder, pattern.Replace("{0}", number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
            try
            {
                // CreateNew fails on an existing file, so two saves never share a name.
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    stream.Write(png);
                }

                Log.Info($"Picture saved to '{path}'.");
                callback?.Invoke(path, null);
                return PermissionResult.Granted;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The album '{album}' cannot be written: {ex.Message}");
                callback?.Invoke(null, ex.Message);
                return PermissionResult.Denied;
            }
        }

        callback?.Invoke(null, "the album is full");
        return PermissionResult.Denied;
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

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(2)))
            {
                process.Kill();
                return null;
            }

            var folder = output.GetAwaiter().GetResult().Trim();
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
