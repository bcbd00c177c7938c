using Engine.Core;
using Engine.Logging;

namespace Brevant.Audio;

/// <summary>Plays footsteps attached to the character that takes them, through the last initialized instance.</summary>
public sealed class FootStepsPlayer : SoundPlayer
{
    private static FootStepsPlayer? _instance;

    public static void PlayFootStep(string name, Transform character)
    {
        if (IsMissing(_instance))
        {
            Log.Warning("FootStepsPlayer is missing !");
            return;
        }

        _instance.Play(name, character);
    }

    public override void Initialize()
    {
        _instance = this;
        base.Initialize();
    }
}
