namespace Engine.Audio;

/// <summary>What an audio file's headers say about its samples: enough to know the clip's length without decoding it.</summary>
public readonly record struct AudioFileInfo(int SampleRate, int Channels, long FrameCount)
{
    public double LengthSeconds => SampleRate > 0 ? (double)FrameCount / SampleRate : 0;

    /// <summary>Reads the headers of a WAV or Ogg Vorbis stream, told apart by their first bytes.</summary>
    /// <exception cref="InvalidDataException">The stream is neither, or its headers are damaged.</exception>
    public static AudioFileInfo Read(Stream stream)
    {
        Span<byte> magic = stackalloc byte[4];
        stream.ReadExactly(magic);
        stream.Seek(-4, SeekOrigin.Current);
        if (magic.SequenceEqual("RIFF"u8))
        {
            return WavFormat.ReadInfo(stream);
        }

        if (magic.SequenceEqual("OggS"u8))
        {
            return OggVorbisFormat.ReadInfo(stream);
        }

        throw new InvalidDataException("not a WAV or Ogg file");
    }
}
