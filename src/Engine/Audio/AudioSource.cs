using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object's world position. Playback time runs on real time times the pitch whatever the
/// device, so a clip that is not looped stops after its length divided by its pitch, heard or not.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinimumPitch = 0.01f;
    public const float MaximumPitch = 4f;

    [Configured]
    private AudioClip? _clip;

    [Configured]
    private float _volume = 1f;

    [Configured]
    private float _pitch = 1f;

    [Configured]
    private bool _loop;

    [Configured]
    private bool _mute;

    [Configured]
    private AudioMixerGroup? _output;

    private double _timeSeconds;
    private bool _isPlaying;
    private bool _isPaused;
    private AudioVoice? _voice;
    private AudioSystem? _voiceSystem;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value != _clip)
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>The source's own volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, which also sets how long the clip lasts; kept between <see cref="MinimumPitch"/> and <see cref="MaximumPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumPitch, MaximumPitch);
            _voice?.SetPitch(_pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLooping(value);
        }
    }

    /// <summary>Silences the source without stopping it: it keeps playing and keeps time.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends, a stop or a pause.</summary>
    public bool IsPlaying => _isPlaying && !_isPaused;

    public bool IsPaused => _isPaused;

    /// <summary>Playback position in seconds, 0 when stopped; setting it is kept within the clip.</summary>
    public float Time
    {
        get => (float)_timeSeconds;
        set
        {
            var length = _clip?.LengthSeconds ?? 0;
            _timeSeconds = length <= 0 || float.IsNaN(value) ? 0 : Math.Clamp(value, 0, Math.BitDecrement(length));
            if (_isPlaying)
            {
                _voice?.Seek(_timeSeconds);
            }
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The amplitude factor that reaches the device: volume × mixer group gains × listener volume, 0 when muted.</summary>
    public float EffectiveGain
    {
        get
        {
            if (_mute)
            {
                return 0f;
            }

            var listenerVolume = Context?.GetService<AudioSystem>()?.ListenerVolume ?? 1f;
            return _volume * (_output?.Gain ?? 1f) * listenerVolume;
        }
    }

    /// <summary>The voice this source plays through, once it has played.</summary>
    public AudioVoice? Voice => _voice;

    /// <summary>Plays the clip from its start. A source without a clip, or with a clip of length 0, ends at once.</summary>
    public void Play()
    {
        var context = Context;
        if (context is null)
        {
            Log.Warning($"Audio source on '{SceneObject?.Path}' cannot play: it is not in a running scene.");
            return;
        }

        Stop();
        if (_clip is null || _clip.LengthSeconds <= 0)
        {
            return;
        }

        var system = AudioSystem.For(context);
        if (_voiceSystem != system)
        {
            _voice?.Dispose();
            _voice = system.Device.CreateVoice();
            _voiceSystem = system;
        }

        _isPlaying = true;
        _timeSeconds = 0;
        _voice!.SetPitch(_pitch);
        _voice.SetGain(EffectiveGain);
        _voice.Play(_clip, 0, _loop);
        system.Activate(this);
    }

    public void Stop()
    {
        if (!_isPlaying)
        {
            return;
        }

        _isPlaying = false;
        _isPaused = false;
        _timeSeconds = 0;
        _voice?.Stop();
        _voiceSystem?.Deactivate(this);
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            _isPaused = true;
            _voice?.Pause();
        }
    }

    public void UnPause()
    {
        if (_isPaused)
        {
            _isPaused = false;
            _voice?.Resume();
        }
    }

    /// <summary>Real seconds until a playing sound ends by itself; infinity when it loops, is paused or is stopped.</summary>
    internal double RealSecondsToEnd =>
        !_isPlaying || _isPaused || _loop || _clip is null ? double.PositiveInfinity : Math.Max(0, (_clip.LengthSeconds - _timeSeconds) / _pitch);

    internal void Advance(double realSeconds)
    {
        if (!_isPlaying || _isPaused)
        {
            return;
        }

        var length = _clip?.LengthSeconds ?? 0;
        _timeSeconds += realSeconds * _pitch;
        if (_timeSeconds < length)
        {
            return;
        }

        if (_loop && length > 0)
        {
            _timeSeconds %= length;
        }
        else
        {
            Stop();
        }
    }

    internal void ApplyGain() => _voice?.SetGain(EffectiveGain);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
        _voiceSystem = null;
    }
}
