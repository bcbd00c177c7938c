using System.Buffers.Binary;
using System.Globalization;

namespace Tracking.Pictures;

/// <summary>
/// Reads a picture's size from its header (PNG, JPEG, BMP, WebP) so that a file from outside is refused before it is
/// decoded: a few kilobytes of compressed data can announce gigabytes of pixels.
/// </summary>
public static class PictureHeader
{
    /// <summary>The most pixels a picture from outside may have (64 megapixels: a 9248 x 6936 photo, 192 MB decoded in colour).</summary>
    public const long MaxPixels = 64_000_000;

    /// <summary>How much of a file's start is read for its header; a JPEG's size follows its metadata segments.</summary>
    public const int HeadBytes = 1 << 20;

    /// <summary>The kind and size the header announces; false for anything else or a damaged header.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out string kind, out int width, out int height)
    {
        kind = string.Empty;
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) && data[12..16].SequenceEqual("IHDR"u8))
        {
            kind = "PNG";
            return Side(BinaryPrimitives.ReadUInt32BigEndian(data[16..]), out width) & Side(BinaryPrimitives.ReadUInt32BigEndian(data[20..]), out height);
        }

        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            kind = "JPEG";
            return TryReadJpeg(data, out width, out height);
        }

        if (data.Length >= 26 && data[0] == 'B' && data[1] == 'M')
        {
            kind = "BMP";
            var infoBytes = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
            if (infoBytes == 12)
            {
                return Side(BinaryPrimitives.ReadUInt16LittleEndian(data[18..]), out width) & Side(BinaryPrimitives.ReadUInt16LittleEndian(data[20..]), out height);
            }

            // A negative height marks rows stored top down.
            return infoBytes >= 40
                && Side((uint)Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[18..])), out width)
                & Side((uint)Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..])), out height);
        }

        if (data.Length >= 30 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8))
        {
            kind = "WebP";
            return TryReadWebP(data, out width, out height);
        }

        return false;
    }

    /// <summary>Null when a picture of this header may be decoded; otherwise why not, to end "… is skipped: {reason}".</summary>
    public static string? Refusal(ReadOnlySpan<byte> data, long maxPixels = MaxPixels)
    {
        if (!TryRead(data, out var kind, out var width, out var height))
        {
            return kind.Length == 0 ? "it is not a PNG, JPEG, BMP or WebP picture" : $"its {kind} header is damaged";
        }

        var pixels = (long)width * height;
        return pixels <= maxPixels
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"it is {width} x {height} pixels ({pixels / 1e6:0.#} megapixels); at most {maxPixels / 1e6:0.#} megapixels are decoded");
    }

    /// <summary>The same for a file, reading only its start.</summary>
    public static string? FileRefusal(string path, long maxPixels = MaxPixels)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var head = new byte[stream.CanSeek ? Math.Clamp(stream.Length, 1, HeadBytes) : HeadBytes];
        var length = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return Refusal(head.AsSpan(0, length), maxPixels);
    }

    private static bool Side(uint value, out int side)
    {
        side = (int)Math.Min(value, int.MaxValue);
        return value > 0;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                // Fill byte before a marker.
                i++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2 || marker is 0xD9 or 0xDA)
            {
                // The picture's data starts (or ends) before any frame header was met.
                return false;
            }

            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                // A height of 0 is given later in the scan (DNL), so it cannot be checked ahead: refused.
                return i + 9 <= data.Length
                    && Side(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]), out height)
                    & Side(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), out width);
            }

            i += 2 + length;
        }

        return false;
    }

    private static bool TryReadWebP(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var chunk = data[12..16];
        if (chunk.SequenceEqual("VP8X"u8))
        {
            return Side(1 + (uint)(data[24] | data[25] << 8 | data[26] << 16), out width) & Side(1 + (uint)(data[27] | data[28] << 8 | data[29] << 16), out height);
        }

        if (chunk.SequenceEqual("VP8L"u8) && data[20] == 0x2F)
        {
            var bits = BinaryPrimitives.ReadUInt32LittleEndian(data[21..]);
            return Side(1 + (bits & 0x3FFF), out width) & Side(1 + ((bits >> 14) & 0x3FFF), out height);
        }

        if (chunk.SequenceEqual("VP8 "u8) && data[23] == 0x9D && data[24] == 0x01 && data[25] == 0x2A)
        {
            return Side(BinaryPrimitives.ReadUInt16LittleEndian(data[26..]) & 0x3FFFu, out width) & Side(BinaryPrimitives.ReadUInt16LittleEndian(data[28..]) & 0x3FFFu, out height);
        }

        return false;
    }
}
