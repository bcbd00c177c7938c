namespace Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources route to. Its volume is in decibels and multiplies with the
/// volumes of the groups above it.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    public const float MaximumDecibels = 20f;

    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDecibels)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeDecibels = volumeDecibels;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set => _volumeDecibels = float.IsNaN(value) ? 0 : Math.Clamp(value, SilenceDecibels, MaximumDecibels);
    }

    /// <summary>The amplitude factor this group and every group above it apply.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                gain *= DecibelsToGain(group._volumeDecibels);
            }

            return gain;
        }
    }

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => $"{Mixer.Name}/{Name} ({VolumeDecibels:0.#} dB)";
}
