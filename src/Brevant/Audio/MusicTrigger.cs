using Engine.Core;

namespace Brevant.Audio;

/// <summary>Plays one configured piece of music through the music player, on start or on demand.</summary>
public sealed class MusicTrigger : Component
{
    [Configured]
    private bool _playOnStart;

    [Configured]
    private SoundConfig? _sound;

    public void TriggerSound()
    {
        var sound = _sound ?? throw new InvalidOperationException($"The music trigger on '{SceneObject.Path}' has no sound.");
        MusicSoundPlayer.PlayMusic(sound.Name);
    }

    protected override void OnStart()
    {
        if (_playOnStart)
        {
            TriggerSound();
        }
    }
}
