using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Brevant.Audio;

/// <summary>
/// One playing instance of a sound: prepares its source, waits out the start delay on real time, follows an attach
/// point, fades through its own fader and reports its end. Pooled and reused, so every start overwrites it.
/// </summary>
public sealed class SoundEvent
{
    private const float InstantSeconds = 0.001f;

    private readonly SoundFader _fader = new();
    private readonly SoundFader.SoundFadeHandler _onFaderComplete;
    private string? _name;
    private int _eventId = -1;
    private Transform? _attachPoint;
    private Vector3 _position;
    private Sound? _sound;
    private bool _isDelaying;
    private float _startTime;

    public SoundEvent()
    {
        _onFaderComplete = OnFaderComplete;
    }

    public delegate void SoundEventHandler(SoundEvent soundEvent);

    /// <summary>Raised when the instance has ended; raised again each update while a finished clip is still updated.</summary>
    public event SoundEventHandler? OnComplete;

    public string? Name => _name;

    public int EventId => _eventId;

    public Sound? Sound => _sound;

    /// <summary>The volume un-muting fades back to.</summary>
    public float TargetVolume { get; set; }

    internal SoundFader Fader => _fader;

    public void Start(int id, Sound aSound, Transform? parent = null, Vector3 position = default, bool mute = false)
    {
        // A reused event starts clean: a stop whose sound ended during its fade leaves its handler on the fader,
        // and the next sound's first mute would end that sound.
        _fader.OnFadeComplete -= _onFaderComplete;
        _name = aSound.SoundConfig.Name;
        _eventId = id;
        _attachPoint = parent;
        _position = position;
        _sound = aSound;
        TargetVolume = aSound.SoundConfig.Volume;

        InitializeSource();
        ToggleMute(mute);
        var config = aSound.SoundConfig;
        if (config.DelayAtStart <= 0)
        {
            _isDelaying = false;
            aSound.AudioSource.Play();
        }
        else
        {
            _isDelaying = true;
            _startTime = RealTime(aSound.AudioSource);
        }

        _fader.FadeIn(aSound.AudioSource, aSound.AudioSource.Volume, config.FadeInTime, 0f);
    }

    public void Update()
    {
        var source = _sound?.AudioSource;
        if (_isDelaying)
        {
            if (_sound!.SoundConfig.DelayAtStart <= RealTime(source) - _startTime)
            {
                _isDelaying = false;
                source?.Play();
            }
            else
            {
                source?.Context?.Demand.WakeAtRealtime(_startTime + _sound.SoundConfig.DelayAtStart);
            }

            return;
        }

        if (source.IsAlive() && !source.Loop && !source.IsPlaying)
        {
            _fader.Stop();
            _attachPoint = null;
            OnComplete?.Invoke(this);
        }

        _fader.Update();
        if (_attachPoint.IsAlive() && source.IsAlive())
        {
            source.Transform.Position = _attachPoint.Position;
        }
    }

    /// <summary>Fades to silence without ending the sound; immediate without a duration.</summary>
    public void Mute(float fadeout = -1f)
    {
        _fader.CurrentState = SoundFader.State.FadeOut;
        _fader.InitFade(0f, IsAbsent(fadeout) ? 0f : fadeout);
    }

    /// <summary>Fades from the current volume back to <see cref="TargetVolume"/>; immediate without a duration.</summary>
    public void UnMute(float fadein = -1f)
    {
        if (_sound is null)
        {
            return;
        }

        _fader.FadeIn(_sound.AudioSource, TargetVolume, IsAbsent(fadein) ? 0f : fadein, GetVolume());
    }

    /// <summary>Fades out, then ends; without a duration it uses the configuration's fade-out time.</summary>
    public void Stop(float fadeout = -1f)
    {
        _fader.OnFadeComplete -= _onFaderComplete;
        _fader.OnFadeComplete += _onFaderComplete;
        var duration = IsAbsent(fadeout) ? _sound?.SoundConfig.FadeOutTime ?? 0f : fadeout;
        _fader.CurrentState = SoundFader.State.FadeOut;
        _fader.InitFade(0f, duration);
    }

    public void SetPosition(Vector3 position)
    {
        if (_sound?.AudioSource is { } source && source.IsAlive())
        {
            source.Transform.Position = position;
        }
    }

    public void SetVolume(float volume, bool stopFade)
    {
        if (!stopFade || _sound is null)
        {
            return;
        }

        _fader.Stop();
        _sound.AudioSource.Volume = SoundPlayer.RelativeVolume * volume;
    }

    public float GetVolume() => _sound?.AudioSource.Volume ?? 0f;

    public bool IsFadingIn() => _fader.CurrentState == SoundFader.State.FadeIn;

    public bool IsFadingOut() => _fader.CurrentState == SoundFader.State.FadeOut;

    public void SetPitch(float pitch)
    {
        if (_sound is not null)
        {
            _sound.AudioSource.Pitch = pitch;
        }
    }

    /// <summary>The hard, immediate mute: the source keeps playing, silent; volume and fader are untouched.</summary>
    public void ToggleMute(bool mute)
    {
        if (_sound is not null)
        {
            _sound.AudioSource.Mute = mute;
        }
    }

    /// <summary>Sets the playback time as a fraction of the clip's length.</summary>
    public void SetTimePosition(float percent)
    {
        if (_sound?.AudioSource is { Clip: { } clip } source)
        {
            source.Time = (float)(clip.LengthSeconds * percent);
        }
    }

    /// <summary>The playback time as a fraction of the clip's length.</summary>
    public float GetTimePosition()
    {
        if (_sound?.AudioSource is { Clip: { LengthSeconds: > 0 } clip } source)
        {
            return (float)(source.Time / clip.LengthSeconds);
        }

        return 0f;
    }

    private void InitializeSource()
    {
        var source = _sound!.AudioSource;
        var config = _sound.SoundConfig;
        source.Transform.Position = _position;
        source.Clip = config.RandomizedClip();
        source.Volume = config.Volume;
        source.Loop = config.Looping;
        source.Pitch = config.RandomizedPitch();
    }

    private void OnFaderComplete(SoundFader.State state)
    {
        _fader.OnFadeComplete -= _onFaderComplete;
        if (state == SoundFader.State.FadeOut)
        {
            _attachPoint = null;
            OnComplete?.Invoke(this);
        }
    }

    private static bool IsAbsent(float duration) => MathF.Abs(duration + 1f) < 0.01f;

    private static float RealTime(AudioSource? source) => (float)(source?.Context?.Clock.RealtimeSinceStartup ?? 0);
}
