using Engine.Audio;

namespace Brevant;

/// <summary>The options' mixer on one of the engine's mixers: each exposed parameter is a group's volume in decibels.</summary>
public sealed class EngineAudioMixer(AudioMixer mixer) : IAudioMixer
{
    public AudioMixer Mixer { get; } = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public bool SetFloat(string parameterName, float value) => Mixer.SetFloat(parameterName, value);

    public bool GetFloat(string parameterName, out float value) => Mixer.GetFloat(parameterName, out value);
}
