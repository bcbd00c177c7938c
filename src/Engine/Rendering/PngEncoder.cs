/*
 * Wraps caller-owned pixels in a Raylib image without copying them, exports that to PNG in native
 * memory and returns a managed copy. The texture overload passes its own size and format to the
 * span overload, which does the checks.
 */
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Encodes pixels as a PNG file through Raylib's image export; CPU only, so any thread and headless runs may call it.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture) => Encode(texture.Pixels.AsSpan(0, texture.Width * texture.Height * texture.BytesPerPixel), texture.Width, texture.Height, texture.Format);

    /// <summary>Encodes tightly packed rows of RGB24 or RGBA32 pixels, top row first.</summary>
    public static unsafe byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, TextureFormat format)
    {
        var bytesPerPixel = format == TextureFormat.Rgb24 ? 3 : 4;
        // The product is computed as long because 50000 x 50000 would overflow an int and could
        // slip past the check. Extra bytes after the picture are allowed.
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height * bytesPerPixel)
        {
            throw new ArgumentException($"{pixels.Length} bytes do not hold a {width}x{height} picture.", nameof(pixels));
        }

        // The image holds a raw pointer, so the pixels must stay pinned until the export returns.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = bytesPerPixel == 3 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            // The native call expects a C string, hence the closing zero.
            var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var file = Raylib.ExportImageToMemory(image, extension, &size);
            if (file is null || size <= 0)
            {
                throw new InvalidOperationException($"The {width}x{height} picture could not be encoded.");
            }

            // The exported buffer is native memory, so it is freed even if the managed copy
            // throws.
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
    }
}
