/*
 * Maps each engine texture to a GPU copy together with the Version it was uploaded from. Get
 * returns that copy while the versions match, overwrites it when only the pixels changed, and
 * otherwise builds a new one. Collect drops the copies of destroyed textures, and Dispose drops
 * the rest. These calls reach Raylib's graphics functions, so they belong on the thread that owns
 * the window's graphics context.
 */
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Presentation.Raylib;

/// <summary>Keeps a GPU copy of every engine texture drawn, uploaded again when the texture changes.</summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two textures with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }

        // A failed lookup leaves entry at its default with Gpu.Id 0, so this branch runs only when
        // an outdated copy exists.
        if (entry.Gpu.Id != 0)
        {
            // UpdateTexture writes into the existing storage, which fits only pixels of the same
            // size and format.
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height && FormatOf(texture) == entry.Gpu.Format)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                _uploaded[texture] = (entry.Gpu, texture.Version);
                return entry.Gpu;
            }

            // Quads already batched may still refer to the old texture, so they are drawn before
            // it is unloaded.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so the upload has to happen inside the
            // fixed block and the image is not unloaded.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = FormatOf(texture),
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (texture.Mipmaps)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? (texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees the GPU copies of destroyed textures.</summary>
    public void Collect()
    {
        _stale.Clear();
        foreach (var texture in _uploaded.Keys)
        {
            if (texture.IsDestroyed)
            {
                _stale.Add(texture);
            }
        }

        // Removal waits for this second pass so that the dictionary is not changed while its keys
        // are enumerated.
        foreach (var texture in _stale)
        {
            Raylib_cs.Raylib.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(gpu);
        }

        _uploaded.Clear();
    }

    private static PixelFormat FormatOf(EngineTexture texture) =>
        texture.Format == TextureFormat.Rgb24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;
}
