/*
 * Does the pixel decoding for TryDecode, which has checked the header size by then. Null means
 * that Raylib could not make a valid image of the data.
 */
using Raylib_cs;

namespace Engine.Rendering;

// Decoding runs on the CPU (no window needed), so headless runs decode pictures too.
public static partial class ImageDecoder
{
    private static unsafe Texture? DecodeWithRaylib(ReadOnlySpan<byte> data, string extension, string name)
    {
        var image = Raylib.LoadImageFromMemory(extension, data.ToArray());
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height) { Name = name };
            // The conversion above guarantees four bytes per pixel, matching the texture's default
            // format. The copy must precede UnloadImage, which frees the source.
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
            texture.Apply();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
