/*
 * Checks the players that are reached through static calls: effects, music and ambient sounds, and
 * the triggers that start ambient sounds. A test makes a player in a sound rig, plays by name
 * through the static method, and then inspects the player or its audio source by the returned id.
 * A result of -1 means that nothing was started. The mute switches are static as well, so they can
 * be set before a player exists.
 */
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;

namespace Brevant.Tests.Audio;

public sealed class NamedPlayerTests
{
    [Fact]
    public void EffectsNeedAnInitializedLivingPlayer()
    {
        using var rig = new SoundRig();
        Assert.Equal(-1, EffectSoundPlayer.PlayEffectSound("click"));

        var player = rig.Player<EffectSoundPlayer>(10, [SoundRig.Config("click", rig.Clip1)]);
        Assert.True(EffectSoundPlayer.PlayEffectSound("click") > 0);
        // The destroyed player is given a frame to go away before the static call is tried again.
        EngineObject.Destroy(player.SceneObject);
        rig.Step();

        Assert.Equal(-1, EffectSoundPlayer.PlayEffectSound("click"));
        Assert.Equal(-1, AmbientScenePlayer.PlayAmbientSound("click"));
    }

    [Fact]
    public void NewMusicFadesInWhileTheOldFadesOut()
    {
        using var rig = new SoundRig();
        var a = SoundRig.Config("A", rig.Clip4);
        var b = SoundRig.Config("B", rig.Clip4);
        a.Looping = b.Looping = true;
        a.FadeOutTime = b.FadeOutTime = 1f;
        a.FadeInTime = b.FadeInTime = 1f;
        var player = rig.Player<MusicSoundPlayer>(10, [a, b]);
        var first = MusicSoundPlayer.PlayMusic("A");
        // Twelve steps of 0.1 seconds outlast the 1 second fade-in, so A is at full volume when B
        // starts.
        rig.Step(12);

        var second = MusicSoundPlayer.PlayMusic("B");
        rig.Step(5);
        // Half a second into both 1 second fades, the old music has dropped to 0.5 while the new
        // has risen to 0.5. Six more steps make 1.1 seconds, past the end of both.
        Assert.Equal(0.5f, player.GetVolume(first), 2);
        Assert.Equal(0.5f, player.GetVolume(second), 2);
        rig.Step(6);

        Assert.False(player.IsSoundPlaying(first));
        Assert.Equal(1f, player.GetVolume(second), 2);
        Assert.Equal(-1, MusicSoundPlayer.PlayMusic("none"));
    }

    /// <summary>
    /// Each switch is tried while the other is off, so a switch that reached both kinds of player
    /// would show in the pair of flags.
    /// </summary>
    [Fact]
    public void MusicFollowsTheMusicMuteAndTheOthersTheSoundMute()
    {
        using var rig = new SoundRig();
        var tune = SoundRig.Config("tune", rig.Clip4);
        var click = SoundRig.Config("click", rig.Clip4);
        tune.Looping = click.Looping = true;
        var music = rig.Player<MusicSoundPlayer>(10, [tune]);
        var effects = rig.Player<EffectSoundPlayer>(10, [click]);
        var tuneSource = SoundEventTests.TrackedEvent(music, MusicSoundPlayer.PlayMusic("tune")).Sound!.AudioSource;
        var clickSource = SoundEventTests.TrackedEvent(effects, EffectSoundPlayer.PlayEffectSound("click")).Sound!.AudioSource;

        MusicSoundPlayer.ToggleMusicMute(true);
        Assert.Equal((true, false), (tuneSource.Mute, clickSource.Mute));
        MusicSoundPlayer.ToggleMusicMute(false);
        SoundPlayer.ToggleSoundsMute(true);

        Assert.Equal((false, true), (tuneSource.Mute, clickSource.Mute));
    }

    /// <summary>
    /// The mute is set while no music player exists, so the new player has to take over the
    /// remembered state when it is initialized.
    /// </summary>
    [Fact]
    public void AMusicPlayerInitializedWhileMusicIsMutedStartsMuted()
    {
        using var rig = new SoundRig();
        MusicSoundPlayer.ToggleMusicMute(true);
        var tune = SoundRig.Config("tune", rig.Clip4);
        var music = rig.Player<MusicSoundPlayer>(10, [tune]);

        var source = SoundEventTests.TrackedEvent(music, MusicSoundPlayer.PlayMusic("tune")).Sound!.AudioSource;

        Assert.True(source.Mute);
    }

    [Fact]
    public void TriggersPlayOnStartOnlyWhenAskedAndStopWhatTheyStarted()
    {
        using var rig = new SoundRig();
        var hum = SoundRig.Config("hum", rig.Clip4);
        hum.Looping = true;
        var ambient = rig.Player<AmbientScenePlayer>(10, [hum]);
        var quiet = new SceneObject("quiet").AddComponent<AmbientSoundTrigger>().Configure("_sound", hum);
        var eager = new SceneObject("eager").AddComponent<AmbientSoundTrigger>().Configure("_sound", hum).Configure("_playOnStart", true);
        rig.Host.Context.Scenes.ActiveScene.AddRoot(quiet.SceneObject);
        rig.Host.Context.Scenes.ActiveScene.AddRoot(eager.SceneObject);

        // Stopping a trigger that has started nothing must do no harm, and its id stays at -1.
        quiet.StopAmbientSound();
        rig.Step();
        Assert.Equal(-1, quiet.SoundId);
        Assert.True(ambient.IsSoundPlaying(eager.SoundId));
        // The hum loops, so only this stop can end it.
        eager.StopAmbientSound();
        rig.Step();

        Assert.False(ambient.IsSoundPlaying(eager.SoundId));
        Assert.Equal(0, ambient.TrackedCount);
    }
}
