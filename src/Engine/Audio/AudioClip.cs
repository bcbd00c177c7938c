using Engine.Logging;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// Sound data read from a WAV or Ogg Vorbis file. Only the headers are read here; a device that is heard loads the
/// samples itself. A clip whose file is missing or unreadable has length 0: it plays and ends at once.
/// </summary>
public sealed class AudioClip : ConfigAsset
{
    private AudioClip(string name, string? filePath, AudioFileInfo info)
    {
        Name = name;
        FilePath = filePath;
        Info = info;
    }

    /// <summary>The file the samples come from, or none for a clip that could not be read.</summary>
    public string? FilePath { get; }

    public AudioFileInfo Info { get; }

    public double LengthSeconds => Info.LengthSeconds;

    public int SampleRate => Info.SampleRate;

    public int Channels => Info.Channels;

    /// <summary>Reads the clip's headers; a missing or damaged file is logged and gives an empty clip, never an exception.</summary>
    public static AudioClip Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            using var stream = File.OpenRead(path);
            return new AudioClip(name, path, AudioFileInfo.Read(stream));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Error($"Audio clip '{path}' could not be read ({ex.Message}); it plays as silence of length 0.");
            return Empty(name);
        }
    }

    /// <summary>A clip of length 0 and no samples.</summary>
    public static AudioClip Empty(string name) => new(name, null, default);
}
