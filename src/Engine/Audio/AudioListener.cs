using Engine.Runtime;

namespace Engine.Audio;

/// <summary>The ears of the running engine: one volume, 0..1, that multiplies every sound.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.For(EngineContext.RequireCurrent()).ListenerVolume;
        set => AudioSystem.For(EngineContext.RequireCurrent()).ListenerVolume = value;
    }
}
