using Engine.IO;
using Newtonsoft.Json;

namespace Veyla.Cameras;

/// <summary>The camera the user chose last, kept in "CameraSetting.json" in the persistent data path.</summary>
public sealed class CameraSetting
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
        var file = System.IO.Path.Combine(persistentDataPath, FileName);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var setting = JsonConvert.DeserializeObject<CameraSetting>(File.ReadAllText(file));
            if (setting is not null && CameraChoice.TryParse(setting.Camera, setting.Path, out var choice))
            {
                return choice;
            }

            problem = $"The camera setting in '{file}' names no known camera; using the default.";
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            problem = $"The camera setting in '{file}' cannot be read ({ex.Message}); using the default.";
        }

        return null;
    }

    public static void Save(string persistentDataPath, CameraChoice choice)
    {
        var setting = new CameraSetting { Camera = choice.Kind.ToString().ToLowerInvariant(), Path = choice.Path ?? string.Empty };
        AtomicFile.WriteAllText(System.IO.Path.Combine(persistentDataPath, FileName), JsonConvert.SerializeObject(setting, Formatting.Indented));
    }
}
