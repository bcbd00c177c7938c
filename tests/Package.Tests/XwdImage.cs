/*
 * Parses an xwd dump held in memory and answers questions about its pixels. The constructor
 * rejects layouts that Pixel cannot decode, and Count builds on Pixel to test a rectangle.
 */
using System.Buffers.Binary;

namespace Package.Tests;

/// <summary>A window's pixels as xwd dumps them (a 32-bit true-colour ZPixmap, as Xvfb's 24-bit screen gives).</summary>
public sealed class XwdImage
{
    private readonly byte[] _data;
    private readonly int _offset;
    private readonly int _bytesPerLine;
    private readonly bool _leastSignificantFirst;

    private XwdImage(byte[] data)
    {
        _data = data;
        // The header is a row of 32-bit big-endian words, whatever the byte order of the pixels,
        // which has its own field.
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(index * 4, 4));
        Assert.True(Field(1) == 7 && Field(2) == 2 && Field(11) == 32, "xwd wrote a 32-bit ZPixmap of format 7");
        Width = (int)Field(4);
        Height = (int)Field(5);
        _leastSignificantFirst = Field(7) == 0;
        // Rows are stepped by this stride and not by Width * 4, because a row may end in padding.
        _bytesPerLine = (int)Field(12);
        Assert.True(Field(14) == 0xFF0000 && Field(15) == 0xFF00 && Field(16) == 0xFF, "the screen's pixels are 8-bit red, green, blue");
        // Pixels follow the header, whose size includes the window's name, and the colour map of
        // 12 bytes per entry. A header of 107 bytes with 256 entries puts them at 3179.
        _offset = (int)Field(0) + ((int)Field(19) * 12);
    }

    public int Width { get; }

    public int Height { get; }

    public static XwdImage Read(byte[] data) => new(data);

    /// <summary>
    /// Reads the four bytes as 0x00RRGGBB: 0x0040A0F0 gives (64, 160, 240).
    /// </summary>
    public (int R, int G, int B) Pixel(int x, int y)
    {
        var value = _leastSignificantFirst
            ? BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(_offset + (y * _bytesPerLine) + (x * 4), 4))
            : BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_offset + (y * _bytesPerLine) + (x * 4), 4));
        return ((int)(value >> 16) & 0xFF, (int)(value >> 8) & 0xFF, (int)value & 0xFF);
    }

    /// <summary>How many pixels of the area pass the test.</summary>
    public int Count(int left, int top, int right, int bottom, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        // Right and bottom are exclusive: 388 to 438 by 174 to 182 covers 50 × 8 = 400 pixels.
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (test(Pixel(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
