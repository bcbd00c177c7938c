using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// An image in memory that the renderer uploads when it changes (after <see cref="Apply"/>). Rows run from the top.
/// A file that cannot be read gives a magenta stand-in and a logged error.
/// </summary>
public sealed class Texture : EngineObject
{
    private static int _liveCount;

    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipmaps = false)
    {
        Interlocked.Increment(ref _liveCount);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Format = format;
        Mipmaps = mipmaps;
        Pixels = new byte[Width * Height * BytesPerPixel];
        Version = 1;
    }

    /// <summary>Textures made and not yet destroyed, across the process: a figure that must not grow scene after scene.</summary>
    public static int LiveCount => Volatile.Read(ref _liveCount);

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    public bool Smooth { get; set; } = true;

    public int BytesPerPixel => Format == TextureFormat.Rgb24 ? 3 : 4;

    /// <summary>Raw pixel bytes, rows from the top; call <see cref="Apply"/> after writing them.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Changes with every <see cref="Apply"/>, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>True for the magenta picture shown in place of a file that could not be loaded.</summary>
    public bool IsStandIn { get; private set; }

    public static Texture StandIn(string name)
    {
        var texture = new Texture(8, 8) { Name = name, IsStandIn = true, Smooth = false };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.Magenta : Color.Black);
            }
        }

        texture.Apply();
        return texture;
    }

    public static Texture Solid(Color color, string name = "solid")
    {
        var texture = new Texture(1, 1) { Name = name };
        texture.SetPixel(0, 0, color);
        texture.Apply();
        return texture;
    }

    /// <summary>Reads a PNG, JPEG, BMP or TGA file; a stand-in when it cannot be read.</summary>
    public static Texture Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"Texture file '{path}' is missing; showing a magenta stand-in.");
                return StandIn(Path.GetFileNameWithoutExtension(path));
            }

            var texture = PictureDecoder.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
            if (texture is not null)
            {
                return texture;
            }

            Log.Error($"Texture file '{path}' could not be decoded; showing a magenta stand-in.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Texture file '{path}' could not be read: {ex.Message}; showing a magenta stand-in.");
        }

        return StandIn(Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Takes these bytes as the pixels, without copying them, and marks the texture for upload: a picture made
    /// elsewhere (a camera frame) is shown as it is. The caller leaves them unchanged until it gives others.
    /// </summary>
    public void UsePixels(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height * BytesPerPixel)
        {
            throw new ArgumentException($"The texture holds {Width}x{Height} pixels of {BytesPerPixel} bytes; {pixels.Length} bytes were given.", nameof(pixels));
        }

        Pixels = pixels;
        Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * BytesPerPixel;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], BytesPerPixel == 4 ? Pixels[i + 3] : (byte)255);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * BytesPerPixel;
        Pixels[i] = color.RByte;
        Pixels[i + 1] = color.GByte;
        Pixels[i + 2] = color.BByte;
        if (BytesPerPixel == 4)
        {
            Pixels[i + 3] = color.AByte;
        }
    }

    /// <summary>Copies an area of the frame as drawn (read at the end of the frame) into this texture at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var reader = EngineContext.Current?.GetService<IScreenReader>();
        var x = (int)source.X;
        var y = (int)source.Y;
        var width = Math.Min((int)source.Width, Width - destX);
        var height = Math.Min((int)source.Height, Height - destY);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (BytesPerPixel == 3 && destX == 0 && width == Width)
        {
            // Whole rows of RGB: the screen is read straight into place.
            var rows = Pixels.AsSpan(destY * Width * 3, width * height * 3);
            if (reader is null)
            {
                rows.Clear();
            }
            else
            {
                reader.ReadRgb(x, y, width, height, rows);
            }

            return;
        }

        var rgb = new byte[width * height * 3];
        reader?.ReadRgb(x, y, width, height, rgb);
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var from = ((row * width) + column) * 3;
                var to = (((destY + row) * Width) + destX + column) * BytesPerPixel;
                Pixels[to] = rgb[from];
                Pixels[to + 1] = rgb[from + 1];
                Pixels[to + 2] = rgb[from + 2];
                if (BytesPerPixel == 4)
                {
                    Pixels[to + 3] = 255;
                }
            }
        }
    }

    public void Apply() => Version++;

    public byte[] EncodeToPng() => PngEncoder.Encode(this);

    private protected override void RequestDestroy()
    {
        if (!IsDestroyed)
        {
            IsDestroyed = true;
            Interlocked.Decrement(ref _liveCount);
        }
    }
}
