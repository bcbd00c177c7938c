/*
 * Writes mono samples as a WAV file, a 44-byte header and then two bytes per sample, replacing any
 * file at the path, and returns the file's length in bytes.
 */
namespace Engine.Audio;

/// <summary>Writes 16-bit PCM RIFF/WAVE files (the app's sound tool, and silent clips for tests and benchmarks).</summary>
public static class WavWriter
{
    public static long WriteMono16(string path, float[] samples, int sampleRate)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        var dataBytes = samples.Length * blockAlign;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own tag and size field: the 44-byte header less 8, plus the
        // samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in samples)
        {
            // Clamping first keeps loud samples from wrapping around: 1.5 is written as 32767, and
            // -1 as -32767.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }

        return stream.Length;
    }
}
