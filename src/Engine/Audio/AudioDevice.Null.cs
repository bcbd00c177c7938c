namespace Engine.Audio;

/// <summary>A device that hears nothing; its voices only record what they were told. Headless hosts and machines without sound use it.</summary>
public sealed class NullAudioDevice : AudioDevice
{
    private readonly List<AudioVoice> _voices = new();

    public override string Name => "null";

    public override bool IsAudible => false;

    /// <summary>The voices this device made and that are not disposed, in order, for tests to inspect.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public override AudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        _voices.Add(voice);
        return voice;
    }

    private sealed class SilentVoice(NullAudioDevice device) : AudioVoice
    {
        protected override void OnDispose() => device._voices.Remove(this);
    }
}
