namespace Engine.Audio;

/// <summary>
/// One playback channel of a device, owned by one audio source. It remembers what it was last told, so a test can
/// read the gain and pitch that reached the device; a device that is heard also passes each change on.
/// </summary>
public abstract class AudioVoice : IDisposable
{
    public AudioClip? Clip { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public bool Looping { get; private set; }

    /// <summary>Amplitude factor after source volume, mixer groups and listener volume; 0 is silence.</summary>
    public float Gain { get; private set; }

    public float Pitch { get; private set; } = 1f;

    public bool IsDisposed { get; private set; }

    public void Play(AudioClip clip, double startSeconds, bool loop)
    {
        Clip = clip;
        Looping = loop;
        IsPlaying = true;
        IsPaused = false;
        OnPlay(clip, startSeconds, loop);
    }

    public void Stop()
    {
        if (IsPlaying || IsPaused)
        {
            IsPlaying = false;
            IsPaused = false;
            OnStop();
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
            OnPause();
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            OnResume();
        }
    }

    public void Seek(double seconds) => OnSeek(seconds);

    public void SetGain(float gain)
    {
        if (gain != Gain)
        {
            Gain = gain;
            OnGainChanged(gain);
        }
    }

    public void SetPitch(float pitch)
    {
        if (pitch != Pitch)
        {
            Pitch = pitch;
            OnPitchChanged(pitch);
        }
    }

    public void SetLooping(bool loop)
    {
        if (loop != Looping)
        {
            Looping = loop;
            OnLoopingChanged(loop);
        }
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            IsDisposed = true;
            IsPlaying = false;
            IsPaused = false;
            OnDispose();
        }

        GC.SuppressFinalize(this);
    }

    protected virtual void OnPlay(AudioClip clip, double startSeconds, bool loop)
    {
    }

    protected virtual void OnStop()
    {
    }

    protected virtual void OnPause()
    {
    }

    protected virtual void OnResume()
    {
    }

    protected virtual void OnSeek(double seconds)
    {
    }

    protected virtual void OnGainChanged(float gain)
    {
    }

    protected virtual void OnPitchChanged(float pitch)
    {
    }

    protected virtual void OnLoopingChanged(bool loop)
    {
    }

    protected virtual void OnDispose()
    {
    }
}
