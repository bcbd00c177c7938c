using Brevant;
using Engine.Audio;
using Engine.Display;
using Engine.Runtime;
using Veyla.Audio;

namespace Veyla.Options;

/// <summary>
/// Puts the options on the real engine: the screen the window host applies to the window, and the app's mixer that
/// every player routes to. First-run values copy this screen's full-screen and vertical-sync state.
/// </summary>
internal static class OptionServices
{
    public static void Register(EngineContext context)
    {
        context.SetService<IScreenSettings>(new EngineScreenSettings(Screen.Of(context)));
        if (context.Resources.Load<AudioMixer>(VeylaSounds.MixerName) is { } mixer)
        {
            context.SetService<IAudioMixer>(new EngineAudioMixer(mixer));
        }
    }
}
