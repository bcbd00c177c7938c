/*
 * Writes the header and zero-filled samples in one pass, then goes back to fill in the RIFF size,
 * which is known only at the end. BinaryWriter stores numbers in little-endian order, as WAV
 * requires.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Writes small PCM WAV files for tests, with the options real writers vary.</summary>
internal static class TestWav
{
    public static string Write(string folder, string name, double seconds, int sampleRate = 8000, int channels = 1, int bitsPerSample = 16,
        bool extraChunkBeforeData = false, bool oversizedDataLength = false)
    {
        var path = Path.Combine(folder, name);
        var frames = (int)Math.Round(seconds * sampleRate);
        // Bytes per frame over all channels: 2 channels of 24 bits make 6.
        var blockAlign = channels * bitsPerSample / 8;
        var data = new byte[frames * blockAlign];
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)bitsPerSample);
        if (extraChunkBeforeData)
        {
            writer.Write("LIST"u8);
            // The odd size needs a pad byte that isn't counted in it, so a reader skipping just 5
            // bytes would miss the data chunk.
            writer.Write(5);
            writer.Write("INFOx"u8);
            writer.Write((byte)0);
        }

        writer.Write("data"u8);
        // Read as unsigned, −1 is the largest possible size, far beyond the file's end.
        writer.Write(oversizedDataLength ? -1 : data.Length);
        writer.Write(data);
        writer.Flush();
        Span<byte> riffSize = stackalloc byte[4];
        // The size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(riffSize, (int)stream.Length - 8);
        stream.Position = 4;
        stream.Write(riffSize);
        return path;
    }
}
