/*
 * Plays a looping tone through mixer groups and reads the gain that arrives at the voice. Each
 * test builds its groups on the shared mixer, starts sources with the Play helper, changes levels
 * and steps the host before it reads Gain. Group levels are in decibels and become factors of
 * 10^(dB / 20), whereas source and listener volumes are plain factors.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>The gain each voice of the null device receives: source volume × mixer groups × listener volume.</summary>
public sealed class AudioMixingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("audio-mixing-").FullName;
    private readonly AudioMixer _mixer = new() { Name = "Mixer" };
    private readonly AudioClip _clip;

    public AudioMixingTests()
    {
        _clip = AudioClip.Load(TestWav.Write(_folder, "tone.wav", 10));
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void GroupAtMinusSixDecibelsPlaysAtAboutHalfTheAmplitudeOfOneAtZero()
    {
        var loud = Play(_mixer.AddGroup("Loud", exposedVolumeParameter: "LoudVolume"));
        var soft = Play(_mixer.AddGroup("Soft", exposedVolumeParameter: "SoftVolume"));

        Assert.True(_mixer.SetFloat("SoftVolume", -6f));
        _host.Step();

        Assert.Equal(1f, loud.Voice!.Gain, 4);
        // 10^(−6 / 20) is 0.5012, which equals 0.5 at two decimals.
        Assert.Equal(0.5, soft.Voice!.Gain / loud.Voice.Gain, 2);
        Assert.Equal(soft.EffectiveGain, soft.Voice.Gain);
    }

    /// <summary>
    /// Factors multiply, so decibels add: −6 and −6 make −12 dB, or 0.2512, and 6 with −6 cancel
    /// out. −80 dB is taken as silence, since the formula alone would give 0.0001 and fail at four
    /// decimals. 40 dB would be 100 but is capped at 10, the factor for 20 dB.
    /// </summary>
    [Theory]
    [InlineData(-45f, 0f, 0.0056)]
    [InlineData(-80f, 0f, 0.0)]
    [InlineData(-200f, 0f, 0.0)]
    [InlineData(-6f, -6f, 0.2512)]
    [InlineData(6f, -6f, 1.0)]
    [InlineData(40f, 0f, 10.0)]
    public void NestedGroupGainsMultiply(float childDecibels, float parentDecibels, double expectedGain)
    {
        var parent = _mixer.AddGroup("Effects", exposedVolumeParameter: "Effects", volumeDecibels: parentDecibels);
        var source = Play(_mixer.AddGroup("Ui", parent, "Ui", childDecibels));
        _host.Step();

        Assert.Equal(expectedGain, source.Voice!.Gain, 4);
    }

    [Fact]
    public void SourceVolumeAndListenerVolumeMultiplyAndMuteSilences()
    {
        var source = Play(_mixer.AddGroup("Music", volumeDecibels: -6f));
        source.Volume = 0.5f;

        // The listener volume is static, shared by all sources.
        AudioListener.Volume = 0.5f;
        _host.Step();
        Assert.Equal(0.5 * 0.5012 * 0.5, source.Voice!.Gain, 3);

        AudioListener.Volume = 0f;
        _host.Step();
        Assert.Equal(0f, source.Voice.Gain);

        // Back to 1 so that only Mute can explain the zero that follows; this also leaves the
        // static volume at full for later tests.
        AudioListener.Volume = 1f;
        source.Mute = true;
        _host.Step();
        Assert.Equal(0f, source.Voice.Gain);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ExposedParametersAreReadAndWrittenByNameInDecibels()
    {
        _mixer.AddGroup("Music", exposedVolumeParameter: "MusicVolume");

        Assert.True(_mixer.SetFloat("MusicVolume", -12.5f));
        Assert.True(_mixer.GetFloat("MusicVolume", out var decibels));
        Assert.Equal(-12.5f, decibels);
        // "Music" is the group's name and not its exposed parameter, so nothing is set and false
        // comes back. Reusing a parameter name throws, since a name must lead to one group.
        Assert.False(_mixer.SetFloat("Music", 0f));
        Assert.False(_mixer.GetFloat("Unknown", out _));
        Assert.Throws<ArgumentException>(() => _mixer.AddGroup("Other", exposedVolumeParameter: "MusicVolume"));
    }

    /// <summary>
    /// Starts the shared clip on a new object routed to the group. Looping keeps the voice alive
    /// however far a test steps; step the host before reading its gain.
    /// </summary>
    private AudioSource Play(AudioMixerGroup group)
    {
        var source = SceneObject.Create(group.Name).AddComponent<AudioSource>();
        source.Clip = _clip;
        source.Loop = true;
        source.OutputAudioMixerGroup = group;
        source.Play();
        return source;
    }
}
