using Engine.Rendering;

namespace Brevant.Audio;

/// <summary>A kind of ground: its footstep sound and the textures that show it.</summary>
[Serializable]
public sealed class SurfaceData
{
    public string SurfaceName = FootStepTemplate.Surface;
    public SoundConfig? Sounds;
    public List<Texture?> Textures = new();

    /// <summary>Whether the texture is listed, by identity; no texture matches an empty entry.</summary>
    public bool ContainTexture(Texture? texture)
    {
        foreach (var listed in Textures)
        {
            if (ReferenceEquals(listed, texture))
            {
                return true;
            }
        }

        return false;
    }
}
