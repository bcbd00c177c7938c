using Engine.Resources;

namespace Engine.Audio;

/// <summary>Registers audio files in the resource store, so that clips are loaded by name on first use.</summary>
public static class AudioResources
{
    public static void RegisterClip(this ResourceStore resources, string name, string path) =>
        resources.RegisterAsset(name, () => AudioClip.Load(path));

    /// <summary>Registers every WAV and Ogg file of a folder under its file name without extension; a missing folder registers none.</summary>
    public static int RegisterClipsIn(this ResourceStore resources, string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var count = 0;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var extension = Path.GetExtension(path);
            if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) || extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                resources.RegisterClip(Path.GetFileNameWithoutExtension(path), path);
                count++;
            }
        }

        return count;
    }
}
