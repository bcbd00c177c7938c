using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Decodes PNG, JPEG, BMP and TGA data into RGBA32 texture pixels in managed code: no window or native library is
/// needed, so any thread and headless runs decode pictures.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The picture as a texture, or none when the data is damaged or of an unknown kind.</summary>
    public static Texture? Decode(byte[] data, string name)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports damaged data by throwing; the callers say why in their own words.
            return null;
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
        {
            return null;
        }

        var texture = new Texture(image.Width, image.Height) { Name = name };
        image.Data.AsSpan(0, image.Width * image.Height * 4).CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }
}
