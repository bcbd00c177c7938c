namespace Engine.Audio;

/// <summary>
/// Where sound goes: the host chooses a device that is heard (the window host opens the sound card) or the
/// <see cref="NullAudioDevice"/>. Timing never depends on the device: sources advance on the frame clock either way.
/// </summary>
public abstract class AudioDevice : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Whether anything reaches a loudspeaker.</summary>
    public abstract bool IsAudible { get; }

    public abstract AudioVoice CreateVoice();

    /// <summary>Called once per frame after the gains are applied (streams refill their buffers here).</summary>
    public virtual void Update()
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
