using Engine.Core;
using Engine.Logging;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>Plays footsteps attached to the character that takes them, through the last initialized instance.</summary>
public sealed class FootStepsPlayer : SoundPlayer
{
    public static void PlayFootStep(string name, Transform character)
    {
        var instance = RegisteredInstance<FootStepsPlayer>.InCurrent;
        if (IsMissing(instance))
        {
            Log.Warning("FootStepsPlayer is missing !");
            return;
        }

        instance.Play(name, character);
    }

    public override void Initialize()
    {
        RegisteredInstance<FootStepsPlayer>.Register(Context, this);
        base.Initialize();
    }
}
