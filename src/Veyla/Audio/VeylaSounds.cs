/*
 * Works in two stages: Register stores factories for the mixer and sound configurations under
 * asset names, and AddPlayers later loads those names and builds scene objects that play them.
 * Register must therefore have run on the scene's resource store before AddPlayers. The factories
 * look their audio clips up by file name, so VeylaAudio.RegisterClips has to come before the first
 * load of a configuration, or its sounds are silent. Name strings alone tie assets, mixer groups
 * and players together.
 */
using Brevant.Audio;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.Scenes;

namespace Veyla.Audio;

/// <summary>
/// The app's mixer and sound configurations, and the players a scene holds: effects everywhere, music in the
/// menus, the gallery's room tone in the AR view. Sound names are the configurations' asset names.
/// </summary>
internal static class VeylaSounds
{
    public const string MixerName = "VeylaMixer";

    public const string Click = "Click";
    public const string PanelShow = "Panel Show";
    public const string PanelHide = "Panel Hide";
    public const string Notice = "Notice";
    public const string Shutter = "Shutter";
    public const string Chime = "Recognition Chime";
    public const string MenuMusic = "Menu Music";
    public const string GalleryAmbience = "Gallery Ambience";

    /// <summary>The volume groups the options expose, by mixer parameter (and translation key).</summary>
    public static readonly string[] Groups = ["Master", "Music", "Effects", "Ambient"];

    /// <summary>
    /// Register and AddPlayers both build the name here, so they agree: "wood" gives "Footsteps
    /// wood" in each.
    /// </summary>
    public static string FootstepSound(string surface) => "Footsteps " + surface;

    /// <summary>
    /// Passes factories instead of finished objects, so a missing clip is reported when its
    /// configuration is built, not during this call.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterAsset(MixerName, CreateMixer);
        Effect(resources, Click, VeylaAudio.UiClick, volume: 0.7f);
        Effect(resources, PanelShow, VeylaAudio.PanelShow, volume: 0.5f);
        Effect(resources, PanelHide, VeylaAudio.PanelHide, volume: 0.5f);
        Effect(resources, Notice, VeylaAudio.Notice, volume: 0.6f);
        Effect(resources, Shutter, VeylaAudio.ScreenshotShutter, volume: 0.8f);
        Effect(resources, Chime, VeylaAudio.RecognitionChime, volume: 0.6f);
        resources.RegisterAsset(MenuMusic, () => new SoundConfig
        {
            Clips = [Clip(resources, VeylaAudio.MenuMusicLoop)],
            Volume = 0.45f,
            Looping = true,
            FadeInTime = 2f,
            FadeOutTime = 1.5f,
        });
        resources.RegisterAsset(GalleryAmbience, () => new SoundConfig
        {
            Clips = [Clip(resources, VeylaAudio.GalleryAmbientLoop)],
            Volume = 0.35f,
            Looping = true,
            FadeInTime = 3f,
            FadeOutTime = 1f,
        });
        foreach (var surface in VeylaAudio.FootstepSurfaces)
        {
            // Each pass captures its own surface, so the delayed factory still sees the right one.
            // For "wood" the range 1 to 4 yields footstep_wood_1 to footstep_wood_4, and the pitch
            // limits lie 0.08 either side of 1.
            resources.RegisterAsset(FootstepSound(surface), () => new SoundConfig
            {
                Clips = [.. Enumerable.Range(1, VeylaAudio.FootstepVariations).Select(v => Clip(resources, VeylaAudio.Footstep(surface, v)))],
                Volume = 0.6f,
                MinPitch = 0.92f,
                MaxPitch = 1.08f,
            });
        }
    }

    /// <summary>Adds the effect player, the footstep player if asked, and the music or ambient player with the sounds that scene starts with.</summary>
    public static void AddPlayers(SceneBuilder scene, string? music = null, string? ambience = null, bool footsteps = false)
    {
        var resources = scene.Resources;
        // The result is taken as non-null here, so a store without the registered mixer fails once
        // a player asks it for a group.
        var mixer = resources.Load<AudioMixer>(MixerName)!;
        var audio = scene.Object("Audio");
        Player<EffectSoundPlayer>(audio, "Effects", mixer, resources, Click, PanelShow, PanelHide, Notice, Shutter, Chime);
        if (music is not null)
        {
            // The player's list is fixed to MenuMusic; the music argument decides whether a player
            // exists and which sound the trigger starts.
            Player<MusicSoundPlayer>(audio, "Music", mixer, resources, MenuMusic);
            var trigger = new SceneObject("Music Trigger");
            trigger.Transform.SetParent(audio.Transform);
            trigger.AddComponent<MusicTrigger>().Configure("_sound", resources.Load<SoundConfig>(music)).Configure("_playOnStart", true);
        }

        if (footsteps)
        {
            // Footsteps go through the "Effects" group as well, so one volume setting governs them
            // together with the interface sounds.
            Player<FootStepsPlayer>(audio, "Effects", mixer, resources, [.. VeylaAudio.FootstepSurfaces.Select(FootstepSound)]);
        }

        if (ambience is not null)
        {
            Player<AmbientScenePlayer>(audio, "Ambient", mixer, resources, GalleryAmbience);
            var trigger = new SceneObject("Ambience Trigger");
            trigger.Transform.SetParent(audio.Transform);
            trigger.AddComponent<AmbientSoundTrigger>().Configure("_sound", resources.Load<SoundConfig>(ambience)).Configure("_playOnStart", true);
        }
    }

    /// <summary>
    /// Builds a player object under the parent, a sound group below it, and an audio source routed
    /// to the named mixer group. The name must be one CreateMixer sets up, and each sound must
    /// already be registered. The members set through Configure are named by strings, so the
    /// compiler does not catch a rename in the player class.
    /// </summary>
    private static void Player<T>(SceneObject parent, string mixerGroup, AudioMixer mixer, ResourceStore resources, params string[] sounds)
        where T : SoundPlayer, new()
    {
        var playerObject = new SceneObject(typeof(T).Name);
        playerObject.Transform.SetParent(parent.Transform);
        var groupObject = new SceneObject(mixerGroup + " Sounds");
        groupObject.Transform.SetParent(playerObject.Transform);
        var source = new SceneObject(mixerGroup + " Source").AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = mixer.FindGroup(mixerGroup);
        var group = groupObject.AddComponent<SoundGroup>();
        group.StandardAudioSource = source;
        group.PoolSize = 4;
        group.Sounds = [.. sounds.Select(s => resources.Load<SoundConfig>(s)!)];
        playerObject.AddComponent<T>().Configure("_soundGroups", new[] { group }).Configure("_soundEventPoolSize", 8);
    }

    /// <summary>
    /// Master comes with a new mixer and only has its volume exposed, while the other three groups
    /// are added. The exposed names must match Groups and the audio groups in VeylaOptions.
    /// </summary>
    private static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("Master", mixer.Master);
        mixer.AddGroup("Music", exposedVolumeParameter: "Music");
        mixer.AddGroup("Effects", exposedVolumeParameter: "Effects");
        mixer.AddGroup("Ambient", exposedVolumeParameter: "Ambient");
        return mixer;
    }

    private static void Effect(ResourceStore resources, string name, string clip, float volume) =>
        resources.RegisterAsset(name, () => new SoundConfig { Clips = [Clip(resources, clip)], Volume = volume });

    private static AudioClip Clip(ResourceStore resources, string name)
    {
        var clip = resources.Load<AudioClip>(name);
        if (clip is not null)
        {
            return clip;
        }

        // An empty clip takes the missing one's place, so the configuration can still be built and
        // the other sounds keep working.
        Engine.Logging.Log.Error($"The sound file '{name}' is missing; it plays as silence.");
        return AudioClip.Empty(name);
    }
}
