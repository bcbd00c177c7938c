using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>Encodes pixels as a PNG file in managed code; no window or native library is needed, so any thread and headless runs may call it.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture) => Encode(texture.Pixels.AsSpan(0, texture.Width * texture.Height * texture.BytesPerPixel), texture.Width, texture.Height, texture.Format);

    /// <summary>Encodes tightly packed rows of RGB24 or RGBA32 pixels, top row first.</summary>
    public static unsafe byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, TextureFormat format)
    {
        var bytesPerPixel = format == TextureFormat.Rgb24 ? 3 : 4;
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height * bytesPerPixel)
        {
            throw new ArgumentException($"{pixels.Length} bytes do not hold a {width}x{height} picture.", nameof(pixels));
        }

        using var file = new MemoryStream();
        fixed (byte* data = pixels)
        {
            new ImageWriter().WritePng(data, width, height, bytesPerPixel == 3 ? ColorComponents.RedGreenBlue : ColorComponents.RedGreenBlueAlpha, file);
        }

        if (file.Length == 0)
        {
            throw new InvalidOperationException($"The {width}x{height} picture could not be encoded.");
        }

        return file.ToArray();
    }
}
