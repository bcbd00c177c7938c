using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads an Ogg Vorbis file's length from its pages without decoding: the sample rate from the identification
/// header, the sample count from the granule position of the stream's last page.
/// </summary>
internal static class OggVorbisFormat
{
    private const int PageHeaderBytes = 27;

    public static AudioFileInfo ReadInfo(Stream stream)
    {
        Span<byte> header = stackalloc byte[PageHeaderBytes];
        Span<byte> segments = stackalloc byte[255];
        Span<byte> identification = stackalloc byte[16];

        ReadPageHeader(stream, header, segments, out var serial, out _, out var bodyBytes);
        if (bodyBytes < identification.Length)
        {
            throw new InvalidDataException("the first Ogg page holds no Vorbis identification header");
        }

        var bodyStart = stream.Position;
        stream.ReadExactly(identification);
        if (identification[0] != 1 || !identification[1..7].SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("the Ogg stream is not Vorbis");
        }

        var channels = identification[11];
        var sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(identification[12..]);
        if (channels == 0 || sampleRate <= 0)
        {
            throw new InvalidDataException("the Vorbis header has no channels or sample rate");
        }

        stream.Position = bodyStart + bodyBytes;
        long lastGranule = 0;
        while (stream.Position < stream.Length)
        {
            ReadPageHeader(stream, header, segments, out var pageSerial, out var granule, out bodyBytes);
            if (stream.Position + bodyBytes > stream.Length)
            {
                // A cut-off last page still tells how far the audio before it went.
                break;
            }

            // -1 marks a page on which no packet ends.
            if (pageSerial == serial && granule >= 0)
            {
                lastGranule = granule;
            }

            stream.Seek(bodyBytes, SeekOrigin.Current);
        }

        return new AudioFileInfo(sampleRate, channels, lastGranule);
    }

    private static void ReadPageHeader(Stream stream, Span<byte> header, Span<byte> segments, out uint serial, out long granule, out int bodyBytes)
    {
        stream.ReadExactly(header);
        if (!header[..4].SequenceEqual("OggS"u8) || header[4] != 0)
        {
            throw new InvalidDataException($"no Ogg page at byte {stream.Position - PageHeaderBytes}");
        }

        granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
        serial = BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);
        var table = segments[..header[26]];
        stream.ReadExactly(table);
        bodyBytes = 0;
        foreach (var lacing in table)
        {
            bodyBytes += lacing;
        }
    }
}
