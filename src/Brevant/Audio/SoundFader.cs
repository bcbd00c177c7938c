/*
 * Moves one source's volume toward a target, a step per Update. FadeIn binds the source, so it has
 * to come before any fade that is to be heard. InitFade works out the distance and speed, or
 * finishes at once for a very short duration. Update then shrinks the distance and raises
 * OnFadeComplete on arrival, passing the direction.
 */
using Engine.Audio;

namespace Brevant.Audio;

/// <summary>Ramps a source's volume linearly over game time for fade-in, mute, un-mute and stop.</summary>
public sealed class SoundFader
{
    private const float InstantSeconds = 0.001f;
    private const float ArrivedVolume = 0.001f;

    private AudioSource? _targetAudioSource;
    private float _fadeSpeed;
    private float _targetVolume;
    /// <summary>
    /// Signed distance still to go: positive while the volume rises, negative while it falls.
    /// </summary>
    private float _volumeDiff;
    private bool _doFade;
    private State _curState = State.None;

    public delegate void SoundFadeHandler(State state);

    public enum State
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    /// <summary>Raised when a fade reaches its target, inside the call for fades of 0.001 s or less.</summary>
    public event SoundFadeHandler? OnFadeComplete;

    /// <summary>The direction of the last fade started; a finished fade keeps it.</summary>
    public State CurrentState
    {
        get => _curState;
        internal set => _curState = value;
    }

    public void FadeIn(AudioSource audioSrc, float targetVol, float duration, float initialVolume = 0f)
    {
        _targetAudioSource = audioSrc;
        _curState = State.FadeIn;
        audioSrc.Volume = initialVolume;
        InitFade(targetVol, duration);
    }

    public void FadeOut(float duration)
    {
        _curState = State.FadeOut;
        InitFade(0f, duration);
    }

    /// <summary>Freezes the running fade where it is; nothing is raised.</summary>
    public void Stop() => _doFade = false;

    public void Update()
    {
        if (!_doFade || _targetAudioSource is null)
        {
            return;
        }

        _targetAudioSource.Context?.Demand.RequestFrame();
        var step = (_targetAudioSource.Context?.Clock.DeltaSeconds ?? 0f) * _fadeSpeed;
        // Clamping at 0 from either side keeps a long frame from overshooting. From 0 to 0.8 in 2
        // s the speed is 0.4, so a 0.5 s frame leaves 0.6 and sets 0.2 times RelativeVolume.
        _volumeDiff = _volumeDiff > 0 ? MathF.Max(0f, _volumeDiff - step) : MathF.Min(0f, _volumeDiff + step);
        if (MathF.Abs(_volumeDiff) > ArrivedVolume)
        {
            _targetAudioSource.Volume = (_targetVolume - _volumeDiff) * SoundPlayer.RelativeVolume;
            return;
        }

        _volumeDiff = 0f;
        _targetAudioSource.Volume = _targetVolume * SoundPlayer.RelativeVolume;
        // Cleared before the handlers run, so a fade started by one of them stays active.
        _doFade = false;
        CallOnComplete();
    }

    internal void InitFade(float targetVol, float duration)
    {
        if (duration <= InstantSeconds)
        {
            _doFade = false;
            if (_targetAudioSource is not null)
            {
                _targetAudioSource.Volume = SoundPlayer.RelativeVolume * targetVol;
            }

            CallOnComplete();
            return;
        }

        _targetVolume = targetVol;
        _doFade = true;
        var current = _targetAudioSource?.Volume ?? 0f;
        // A target equal to the current volume gives distance and speed 0, so completion comes
        // with the next Update.
        _volumeDiff = targetVol - current;
        _fadeSpeed = MathF.Abs(targetVol - current) / duration;
    }

    private void CallOnComplete() => OnFadeComplete?.Invoke(_curState);
}
