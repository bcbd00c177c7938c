/*
 * Checks a picture's declared size before paying for a full decode. TryDecode reads the size
 * through TryReadSize, which handles PNG itself and passes JPEG to TryReadJpegSize, then applies
 * the side limit and hands the bytes to PictureDecoder. DecodeFileInBackground wraps the same path
 * in a file read on a worker and reports through a callback.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Turns downloaded image bytes into a texture, defensively: the size is read from the header first and pictures
/// that are too large, truncated or of an unknown kind are refused with a reason instead of being decoded.
/// </summary>
public static class ImageDecoder
{
    public const int DefaultMaxSidePixels = 2048;

    /// <summary>
    /// Reads and decodes a picture file on a worker; <paramref name="done"/> gets the texture, or none and why, on the
    /// main thread inside the frame loop.
    /// </summary>
    public static void DecodeFileInBackground(Runtime.EngineContext context, string path, string name, Action<Texture?, string> done)
    {
        Routines.BackgroundWork<(Texture? Texture, string Problem)>.Run(
            context.MainThread,
            () =>
            {
                try
                {
                    TryDecode(File.ReadAllBytes(path), name, out var texture, out var problem);
                    return (texture, problem);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Expected file errors become an ordinary result with no texture; other
                    // exceptions are not caught here, and the callback below prefers the message
                    // of a reported fault.
                    return (null, ex.Message);
                }
            },
            decoded =>
            {
                var (texture, problem) = decoded.Result;
                done(texture, decoded.Fault?.Message ?? problem);
            });
    }

    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out Texture? texture, out string problem, int maxSidePixels = DefaultMaxSidePixels)
    {
        texture = null;
        if (!TryReadSize(data, out var width, out var height))
        {
            problem = "the data is not a PNG or JPEG picture";
            return false;
        }

        // The limit is inclusive: with the default, a side of 2048 passes and 2049 is refused.
        // Checking first means a tiny file claiming 30000x30000 never causes about 3.6 GB of RGBA
        // pixels to be allocated.
        if (width <= 0 || height <= 0 || width > maxSidePixels || height > maxSidePixels)
        {
            problem = $"the picture is {width}x{height} pixels; at most {maxSidePixels} on a side is accepted";
            return false;
        }

        texture = PictureDecoder.Decode(data.ToArray(), name);
        problem = texture is null ? "the picture data is damaged" : string.Empty;
        return texture is not null;
    }

    private static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // A PNG opens with an 8-byte signature, a 4-byte chunk length and the IHDR name, so width
        // sits at byte 16 and height at 20, and 24 bytes are enough.
        if (data.Length >= 24 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) && data[12..16].SequenceEqual("IHDR"u8))
        {
            // Clamped before the cast so that a value such as 0xFFFFFFFF becomes int.MaxValue
            // rather than a negative number.
            width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[16..]));
            height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
            return true;
        }

        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            return TryReadJpegSize(data, out width, out height);
        }

        return false;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        // The farthest byte read in a pass is i + 8, which this condition keeps inside the data.
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            var marker = data[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            // C0 to CF start a frame, except C4, C8 and CC, whose segments do not carry the
            // picture size.
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return true;
            }

            // The length includes its own two bytes, so a smaller value is malformed.
            if (length < 2)
            {
                return false;
            }

            // Skips the two marker bytes and the segment: from 2, a length of 16 leads to 20.
            i += 2 + length;
        }

        return false;
    }
}
