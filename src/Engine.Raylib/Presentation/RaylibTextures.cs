using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Presentation;

/// <summary>
/// Keeps a GPU copy of the engine textures drawn, uploaded again when the texture changes. It holds the textures
/// weakly: a copy is freed once its texture is destroyed or no longer referenced anywhere, so the pictures of a
/// scene that has gone neither stay on the GPU nor keep their pixels alive.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Upload> _byTexture = new();
    private readonly List<Upload> _uploads = new();

    /// <summary>GPU copies held now.</summary>
    public int Count => _uploads.Count;

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var upload))
        {
            upload = new Upload(texture);
            _byTexture.Add(texture, upload);
            _uploads.Add(upload);
        }

        upload.Gpu = Sync(texture, upload.Gpu, upload.Version);
        upload.Version = texture.Version;
        return upload.Gpu;
    }

    /// <summary>The GPU copy brought up to the texture's version: updated in place, or made anew when its size or format changed.</summary>
    private static unsafe Texture2D Sync(EngineTexture texture, Texture2D gpuCopy, int uploadedVersion)
    {
        if (gpuCopy.Id != 0 && uploadedVersion == texture.Version)
        {
            return gpuCopy;
        }

        if (gpuCopy.Id != 0)
        {
            if (gpuCopy.Width == texture.Width && gpuCopy.Height == texture.Height && FormatOf(texture) == gpuCopy.Format)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(gpuCopy, pixels);
                }

                return gpuCopy;
            }

            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadTexture(gpuCopy);
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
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
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures destroyed or collected since; call after the frame's draws are flushed.</summary>
    public void Collect()
    {
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            var upload = _uploads[i];
            if (upload.Texture.TryGetTarget(out var texture) && !texture.IsDestroyed)
            {
                continue;
            }

            if (texture is not null)
            {
                _byTexture.Remove(texture);
            }

            Raylib_cs.Raylib.UnloadTexture(upload.Gpu);
            _uploads[i] = _uploads[^1];
            _uploads.RemoveAt(_uploads.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var upload in _uploads)
        {
            Raylib_cs.Raylib.UnloadTexture(upload.Gpu);
        }

        _uploads.Clear();
        _byTexture.Clear();
    }

    private static PixelFormat FormatOf(EngineTexture texture) =>
        texture.Format == TextureFormat.Rgb24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;

    private sealed class Upload(EngineTexture texture)
    {
        public WeakReference<EngineTexture> Texture { get; } = new(texture);

        public Texture2D Gpu { get; set; }

        public int Version { get; set; }
    }
}
