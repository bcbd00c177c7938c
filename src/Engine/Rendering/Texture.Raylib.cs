using Raylib_cs;

namespace Engine.Rendering;

// Decoding image files runs on the CPU (no window needed), so headless runs load textures too.
public sealed partial class Texture
{
    private static unsafe Texture? Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height) { Name = Path.GetFileNameWithoutExtension(path) };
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
