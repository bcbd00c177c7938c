using Engine.Core;

namespace Brevant.Audio;

/// <summary>Plays one configured sound through a player on start or on demand, remembering the identifier of the last one.</summary>
public abstract class SoundTrigger : Component
{
    [Configured]
    private bool _playOnStart;

    [Configured]
    private SoundConfig? _sound;

    private int _soundId = -1;

    public int SoundId => _soundId;

    public void TriggerSound()
    {
        var sound = _sound ?? throw new InvalidOperationException($"The sound trigger on '{SceneObject.Path}' has no sound.");
        _soundId = Play(sound.Name);
    }

    protected abstract int Play(string soundName);

    protected abstract void Stop(int soundId);

    /// <summary>Stops the sound this trigger started last, with its configured fade-out.</summary>
    protected void StopTriggeredSound()
    {
        if (_soundId != -1)
        {
            Stop(_soundId);
        }
    }

    protected override void OnStart()
    {
        if (_playOnStart)
        {
            TriggerSound();
        }
    }
}
