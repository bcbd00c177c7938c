using Engine.Audio;
using Engine.Core;

/// <summary>Holds the global volume at full while it runs.</summary>
internal class AudioOnOff : Component
{
    protected override void OnUpdate() => AudioListener.Volume = 1f;
}
