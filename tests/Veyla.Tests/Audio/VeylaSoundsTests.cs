/*
 * Checks the sound configuration against the mixer and then plays it in a real scene, both in a
 * headless host. Registering the scenes comes first in both tests, because the sounds, the mixer
 * and the scene are looked up from that host afterwards. The first test looks at the loaded data
 * alone; the second steps frames and inspects the live audio sources.
 */
using Brevant.Audio;
using Engine.Audio;
using Engine.Hosting;
using Veyla.Audio;
using Veyla.Scenes;

namespace Veyla.Tests.Audio;

public sealed class VeylaSoundsTests
{
    [Fact]
    public void EverySoundHasClipsThatLastAndTheMixerExposesEveryGroup()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);

        var sounds = host.Context.Resources.LoadAll<SoundConfig>();
        var mixer = host.Context.Resources.Load<AudioMixer>(VeylaSounds.MixerName)!;

        Assert.True(sounds.Count >= 11, $"{sounds.Count} sounds");
        Assert.All(sounds, s => Assert.All(s.Clips, c => Assert.True(c.LengthSeconds > 0.02, $"{s.Name}: clip '{c.Name}' is empty")));
        Assert.Equal(VeylaSounds.Groups, mixer.ExposedParameters);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void TheSignUpSceneStartsItsMusicThroughTheMixer()
    {
        using var host = new HeadlessHost();
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        // The music player and its sources are looked up only after these frames have run.
        host.Step(3);

        var music = host.Context.FindObjectOfType<MusicSoundPlayer>()!;
        var sources = music.SceneObject.GetComponentsInChildren<AudioSource>();

        Assert.True(music.IsSoundPlaying(VeylaSounds.MenuMusic));
        Assert.Contains(sources, s => s.IsPlaying && s.OutputAudioMixerGroup?.Name == "Music");
        Assert.True(EffectSoundPlayer.PlayEffectSound(VeylaSounds.Click) > 0);
    }
}
