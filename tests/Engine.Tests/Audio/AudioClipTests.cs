/*
 * Loads WAV and Ogg Vorbis files and checks the length, sample rate and channel count read from
 * them, what becomes of damaged files, and how clips are registered and found as resources. WAV
 * files are written by TestWav into a temporary folder that lives as long as one test, while the
 * Ogg files are fixtures beside the test assembly.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// AudioClip.Load takes no host, yet its errors arrive in this host's log, so the host has to
    /// exist before a clip is loaded.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("audio-clips-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The third row puts an odd-sized chunk before the data. The last declares more data than the
    /// file holds, so the length must come from the bytes present: 72000 / (48000 × 6) = 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1.0, 8000, 1, 16, false, false)]
    [InlineData(0.5, 44100, 2, 16, false, false)]
    [InlineData(2.0, 22050, 1, 8, true, false)]
    [InlineData(0.25, 48000, 2, 24, false, true)]
    public void WavLengthComesFromTheHeaders(double seconds, int rate, int channels, int bits, bool extraChunk, bool oversizedData)
    {
        var path = TestWav.Write(_folder, "clip.wav", seconds, rate, channels, bits, extraChunk, oversizedData);

        var clip = AudioClip.Load(path);

        Assert.Equal(seconds, clip.LengthSeconds, 4);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("tone-1.5s-22050hz-mono.ogg", 1.5, 22050, 1)]
    [InlineData("tone-0.75s-44100hz-stereo.ogg", 0.75, 44100, 2)]
    public void OggVorbisLengthComesFromTheLastGranulePosition(string file, double seconds, int rate, int channels)
    {
        // The last granule position counts samples per channel, so 33075 at 22050 Hz gives 1.5 s.
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file));

        Assert.Equal(seconds, clip.LengthSeconds, 3);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty.wav", [] },
        { "text.wav", "this is not audio"u8.ToArray() },
        { "riff-without-data.wav", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8] },
        { "ogg-header-only.ogg", [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsLoggedAndGivesAnEmptyClip(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);

        // Loading doesn't throw: the caller gets a usable clip of length 0, and its null FilePath
        // marks it as having no audio.
        var clip = AudioClip.Load(path);

        Assert.Equal(0, clip.LengthSeconds);
        Assert.Null(clip.FilePath);
        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void ClipsAreRegisteredByFileNameAndLoadedOnce()
    {
        TestWav.Write(_folder, "click.wav", 0.1);
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a clip");
        var resources = _host.Context.Resources;

        // One, because the text file in the same folder is passed over.
        Assert.Equal(1, resources.RegisterClipsIn(_folder));
        // A path without a file can be registered. Load then gives an empty clip named after its
        // key, and not null.
        resources.RegisterClip("missing", Path.Combine(_folder, "missing.wav"));

        var click = resources.Load<AudioClip>("click");
        Assert.NotNull(click);
        Assert.Same(click, resources.Load<AudioClip>("click"));
        Assert.Equal(0.1, click.LengthSeconds, 4);
        var missing = resources.Load<AudioClip>("missing");
        Assert.NotNull(missing);
        Assert.Equal("missing", missing.Name);
        Assert.Equal(0, missing.LengthSeconds);
        Assert.True(_host.Log.Contains(LogLevel.Error, "missing.wav"));
    }
}
