using Engine.IO;
using Engine.Json;
using Newtonsoft.Json;

namespace Veyla.Cameras;

/// <summary>The camera the user chose last, kept in "CameraSetting.json" in the persistent data path.</summary>
internal sealed class CameraSetting
{
    public const string FileName = "CameraSetting.json";

    /// <summary>"webcam", "video", "photos" or "gallery".</summary>
    public string Camera { get; set; } = string.Empty;

    /// <summary>The video file or photo folder, for those kinds.</summary>
    public string Path { get; set; } = string.Empty;

    /// <summary>The saved choice; null when there is none or the file cannot be read (<paramref name="problem"/> then says why).</summary>
    public static CameraChoice? Load(string persistentDataPath, out string? problem)
    {
        problem = null;
        var file = SettingsFile.Read(System.IO.Path.Combine(persistentDataPath, FileName), "camera setting");
        if (!file.IsRead)
        {
            return null;
        }

        if (file.Text(nameof(Camera)) is { } camera && CameraChoice.TryParse(camera, file.Text(nameof(Path)), out var choice))
        {
            return choice;
        }

        problem = $"The camera setting in '{file.Path}' names no known camera; using the default.";
        return null;
    }

    /// <summary>Remembers the choice; false with the reason when the file cannot be written (the old one then stays).</summary>
    public static bool TrySave(string persistentDataPath, CameraChoice choice, out string problem)
    {
        problem = string.Empty;
        var path = System.IO.Path.Combine(persistentDataPath, FileName);
        var setting = new CameraSetting { Camera = choice.Kind.ToString().ToLowerInvariant(), Path = choice.Path ?? string.Empty };
        try
        {
            AtomicFile.WriteAllText(path, JsonConvert.SerializeObject(setting, Formatting.Indented));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The camera setting cannot be saved to '{path}' ({ex.Message}); it holds for this run only.";
            return false;
        }
    }
}
