using Engine.Audio;
using Engine.Core;

/// <summary>Holds the global volume at silence while it runs.</summary>
internal class MuteAudio : Component
{
    protected override void OnUpdate() => AudioListener.Volume = 0f;
}
