/*
 * Finds a WAV clip's sample rate, channel count and frame count by walking the file's chunks,
 * without reading any samples. ReadInfo checks the 12-byte file header, then loops chunk by chunk
 * until the data chunk, the loop's one successful exit. The format chunk has to come before it,
 * because the frame size that turns bytes into frames is read there. The stream must be seekable:
 * Skip jumps over chunk bodies, and the stream's length bounds the data size.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads the header chunks of a RIFF/WAVE file.</summary>
internal static class WavFormat
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioFileInfo ReadInfo(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        stream.ReadExactly(header);
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int sampleRate = 0, channels = 0, blockAlign = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (true)
        {
            if (stream.Read(chunk) < chunk.Length)
            {
                throw new InvalidDataException("the file has no data chunk");
            }

            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var remaining = stream.Length - stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("the format chunk is too short");
                }

                stream.ReadExactly(format);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                // The extensible tag is accepted without looking at the sub-format behind it,
                // since the length depends only on the frame size.
                if (tag is not (FormatPcm or FormatFloat or FormatExtensible))
                {
                    throw new InvalidDataException($"unsupported WAV sample format {tag}");
                }

                if (channels == 0 || sampleRate <= 0 || blockAlign == 0)
                {
                    throw new InvalidDataException("the format chunk has no channels, rate or frame size");
                }

                haveFormat = true;
                // Chunks are padded to an even length and 16 bytes are already read, so a size of
                // 18 skips 2 more and a size of 17 skips 1 plus 1 of padding.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                }

                // Writers that stream (or crash) leave the size unset or too large: the file's end bounds the samples.
                var bytes = Math.Min(size, remaining);
                // The division drops an incomplete last frame: 1003 bytes of 4-byte frames count
                // as 250.
                return new AudioFileInfo(sampleRate, channels, bytes / blockAlign);
            }
            else
            {
                if (size > remaining)
                {
                    throw new InvalidDataException("a chunk runs past the end of the file");
                }

                Skip(stream, size + (size & 1));
            }
        }
    }

    private static void Skip(Stream stream, long bytes) => stream.Seek(bytes, SeekOrigin.Current);
}
