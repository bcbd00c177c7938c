using Engine.Core;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>One piece of music at a time, crossfading on change, with a music mute of its own instead of the sound mute.</summary>
public sealed class MusicSoundPlayer : SoundPlayer
{
    public static event SoundPlayerHandler? OnMusicMute
    {
        add
        {
            if (CurrentMusic() is { } state)
            {
                state.OnMusicMute += value;
            }
        }

        remove
        {
            if (CurrentMusic() is { } state)
            {
                state.OnMusicMute -= value;
            }
        }
    }

    /// <summary>Fades out whatever the instance plays and plays <paramref name="musicName"/>; −1 without an instance or for an unknown name.</summary>
    public static int PlayMusic(string musicName)
    {
        var instance = CurrentMusic()?.Instance;
        if (IsMissing(instance))
        {
            return -1;
        }

        instance.StopLocalSounds();
        return instance.Play(musicName);
    }

    public static void ToggleMusicMute(bool mute)
    {
        if (CurrentMusic() is { } state)
        {
            state.MusicMuted = mute;
            state.OnMusicMute?.Invoke(mute);
        }
    }

    public override void Initialize()
    {
        if (Initialized)
        {
            return;
        }

        var state = CurrentMusic();
        if (state is not null)
        {
            state.Instance = this;
        }

        base.Initialize();
        Mute = state?.MusicMuted ?? false;
        OnSoundsMute -= MuteStateHandler;
        OnMusicMute += MuteStateHandler;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnMusicMute -= MuteStateHandler;
    }

    private static MusicState? CurrentMusic() => EngineState.OfCurrent<MusicState>();

    /// <summary>The music player and music mute of one engine.</summary>
    private sealed class MusicState
    {
        public MusicSoundPlayer? Instance;
        public bool MusicMuted;
        public SoundPlayerHandler? OnMusicMute;
    }
}
