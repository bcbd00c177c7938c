using Engine.Core;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>One piece of music at a time, crossfading on change, with a music mute of its own instead of the sound mute.</summary>
public sealed class MusicSoundPlayer : SoundPlayer
{
    private static MusicSoundPlayer? _instance;
    private static bool _sMusicdMute;
    private static SoundPlayerHandler? _onMusicMute;
    private static EngineContext? _run;

    public static event SoundPlayerHandler? OnMusicMute
    {
        add
        {
            EnterRun();
            _onMusicMute += value;
        }

        remove
        {
            EnterRun();
            _onMusicMute -= value;
        }
    }

    /// <summary>Fades out whatever the instance plays and plays <paramref name="musicName"/>; −1 without an instance or for an unknown name.</summary>
    public static int PlayMusic(string musicName)
    {
        if (IsMissing(_instance))
        {
            return -1;
        }

        _instance.StopLocalSounds();
        return _instance.Play(musicName);
    }

    public static void ToggleMusicMute(bool mute)
    {
        EnterRun();
        _sMusicdMute = mute;
        _onMusicMute?.Invoke(mute);
    }

    public override void Initialize()
    {
        if (Initialized)
        {
            return;
        }

        EnterRun();
        _instance = this;
        base.Initialize();
        Mute = _sMusicdMute;
        OnSoundsMute -= MuteStateHandler;
        OnMusicMute += MuteStateHandler;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnMusicMute -= MuteStateHandler;
    }

    private static void EnterRun()
    {
        if (RunScope.Entered(ref _run))
        {
            _sMusicdMute = false;
            _onMusicMute = null;
        }
    }
}
