/*
 * Checks what a SoundPlayer does across its sounds: finding a configuration by name, pooling
 * sources and events, stopping, muting and setting volumes for all at once. Tests build a player
 * from one or more groups of configurations, play sounds by name, and look at pool counts and
 * audio sources. Starting a sound takes a source from its group's pool and an event from the
 * player's pool, and both are free again once the sound has ended. A stopped sound leaves the
 * tracked list late in the frame, so a test that needs the result steps first.
 */
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;

namespace Brevant.Tests.Audio;

public sealed class SoundPlayerTests
{
    [Fact]
    public void TheFirstGroupThatListsANameServesIt()
    {
        using var rig = new SoundRig();
        var first = SoundRig.Config("chime", rig.Clip1);
        var second = SoundRig.Config("chime", rig.Clip4);
        // Each array becomes its own group, so the same name may occur in both, and the order of
        // the groups decides.
        var player = rig.Player<SoundPlayer>(10, [first], [second]);

        var id = player.Play("chime");

        Assert.Same(first, SoundEventTests.TrackedEvent(player, id).Sound!.SoundConfig);
        Assert.Equal(-1, player.Play("unknown"));
    }

    [Fact]
    public void PoolsAreFilledInAdvanceAsConfigured()
    {
        using var rig = new SoundRig();
        var shared = SoundRig.Config("shared", rig.Clip1);
        var own = SoundRig.Config("own", rig.Clip1);
        own.Source = SoundRig.SourceTemplate("Special");
        var player = rig.Player<SoundPlayer>(10, [shared, own]);
        var group = player.Groups[0];

        // The pool of a configuration without a source of its own is filled to the configured 10.
        // One with its own template starts empty, and its sources are cloned when they are needed,
        // here one for each of the two overlapping plays.
        Assert.Equal(10, group.PoolOf(shared)!.IdleCount);
        Assert.Equal(0, group.PoolOf(own)!.IdleCount);
        player.Play("own");
        player.Play("own");
        Assert.Equal(2, group.SceneObject.GetComponentsInChildren<Engine.Audio.AudioSource>().Count(s => s.Name == "Special(Clone)"));
    }

    [Fact]
    public void SourcesAreReusedFirstInFirstOut()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("tick", rig.Clip1);
        var player = rig.Player<SoundPlayer>(2, [config]);
        var pool = player.Groups[0].PoolOf(config)!;
        var a = SoundEventTests.TrackedEvent(player, player.Play("tick")).Sound!.AudioSource;
        var b = SoundEventTests.TrackedEvent(player, player.Play("tick")).Sound!.AudioSource;
        player.StopSound("tick", 0f);
        // The sources return to the pool during the frame, not inside StopSound.
        rig.Step();
        Assert.Equal(2, pool.IdleCount);

        var next = SoundEventTests.TrackedEvent(player, player.Play("tick")).Sound!.AudioSource;

        // Source a was taken first and comes back first, so it is the next one out. A last-in,
        // first-out pool would give b.
        Assert.Same(a, next);
        Assert.NotSame(b, next);
    }

    [Fact]
    public void AnEleventhSoundGetsANewEventAndThePoolKeepsItsSize()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("tick", rig.Clip1);
        var player = rig.Player<SoundPlayer>(10, [config]);
        // The eleventh play finds the event pool of ten empty and must still succeed with an id of
        // its own.
        var ids = Enumerable.Range(0, 11).Select(_ => player.Play("tick")).ToList();

        Assert.Equal(0, player.EventPool!.IdleCount);
        Assert.Equal(11, ids.Distinct().Count());
        rig.Step(15);

        Assert.Equal(0, player.TrackedCount);
        // Eleven events were in use but only ten are kept, so a burst of sounds does not enlarge
        // the pool for good.
        Assert.Equal(10, player.EventPool.IdleCount);
    }

    [Fact]
    public void AStoppedSoundCountsAsPlayingUntilLateInTheFrame()
    {
        using var rig = new SoundRig();
        var player = rig.Player<SoundPlayer>(10, [SoundRig.Config("beep", rig.Clip4)]);
        var id = player.Play("beep");
        var seen = new List<bool>();
        var probe = SceneObject.Create("probe").AddComponent<FrameProbe>();
        // The hook runs in both frames. In the first, two stops are requested and the sound still
        // counts as playing; in the second it is gone, and stopping its old id has no effect. All
        // four calls together give one completion.
        probe.OnUpdateHook = () =>
        {
            player.StopSound(id, 0f);
            player.StopSound(id, 0f);
            seen.Add(player.IsSoundPlaying(id));
        };
        var completed = 0;
        player.OnSoundComplete = _ => completed++;

        rig.Step(2);

        Assert.Equal([true, false], seen);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void StopLocalSoundsUsesEachFadeOutTime()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("drone", rig.Clip1);
        config.Looping = true;
        config.FadeOutTime = 2f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var id = player.Play("drone");

        player.StopLocalSounds();
        // The sound loops, so only the stop can end it: at 1.9 seconds the 2 second fade-out is
        // still running, and at 2.1 it is over.
        rig.Step(19);
        Assert.True(player.IsSoundPlaying(id));
        rig.Step(2);

        Assert.False(player.IsSoundPlaying(id));
    }

    [Fact]
    public void TheSoundMuteSilencesCurrentAndLaterSoundsWhichKeepRunning()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("loop", rig.Clip1);
        config.Looping = true;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var before = SoundEventTests.TrackedEvent(player, player.Play("loop")).Sound!.AudioSource;

        SoundPlayer.ToggleSoundsMute(true);
        var after = SoundEventTests.TrackedEvent(player, player.Play("loop")).Sound!.AudioSource;
        // This player is made while the mute is on, so it must take the state over and not merely
        // react to the switch.
        var latePlayer = rig.Player<SoundPlayer>(10, [SoundRig.Config("other", rig.Clip4)]);
        var late = SoundEventTests.TrackedEvent(latePlayer, latePlayer.Play("other")).Sound!.AudioSource;
        rig.Step(3);

        Assert.True(before.Mute && after.Mute && late.Mute, "every sound, also one of a player made after the mute, is muted");
        Assert.True(before.IsPlaying && after.IsPlaying && late.IsPlaying, "muted sounds keep running");
        // The gain is checked beside IsPlaying because a muted sound must be silent and yet keep
        // its place in the clip.
        Assert.Equal([0f, 0f, 0f], new[] { before.EffectiveGain, after.EffectiveGain, late.EffectiveGain });
        SoundPlayer.ToggleSoundsMute(false);
        Assert.False(before.Mute || after.Mute || late.Mute);
    }

    [Fact]
    public void GroupsThatAreNotChildrenAreCopiedAndTheOriginalsStayUntouched()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("far", rig.Clip1);
        // The group is a scene root and not a child of the player, which is the case in which the
        // player makes its own copy.
        var elsewhere = SoundRig.Group("Shared group", [config], null, poolSize: 2);
        rig.Host.Context.Scenes.ActiveScene.AddRoot(elsewhere.SceneObject);
        var root = new SceneObject("Player");
        var player = root.AddComponent<SoundPlayer>().Configure("_soundGroups", new[] { elsewhere });
        rig.Host.Context.Scenes.ActiveScene.AddRoot(root);

        var used = player.Groups[0];

        Assert.NotSame(elsewhere, used);
        Assert.Same(root.Transform, used.Transform.Parent);
        // The original has no pool and no child sources, so the player has initialized only its
        // copy.
        Assert.Null(elsewhere.PoolOf(config));
        Assert.Equal(0, elsewhere.Transform.ChildCount);
        Assert.Equal(2, used.PoolOf(config)!.IdleCount);
    }

    [Fact]
    public void SetVolumeForSoundPlayerActsOnlyWhenItMayStopFades()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("rise", rig.Clip4);
        config.FadeInTime = 2f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var a = player.Play("rise");
        var b = player.Play("rise");
        rig.Step(2);

        player.SetVolumeForSoundPlayer(0.5f);
        // Two steps of a 2 second fade give 0.1, so the first call has changed nothing. After the
        // second call both sounds hold 0.5 for three more steps, which shows that the fades have
        // ended.
        Assert.Equal(0.1f, player.GetVolume(a), 2);
        player.SetVolumeForSoundPlayer(0.5f, stopFade: true);
        rig.Step(3);

        Assert.Equal([0.5f, 0.5f], new[] { player.GetVolume(a), player.GetVolume(b) });
    }

    /// <summary>
    /// Values outside the range are clamped and not rejected: 1.7 becomes 1 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TheRelativeVolumeStaysWithinZeroAndOne(float set, float expected)
    {
        using var rig = new SoundRig();

        SoundPlayer.RelativeVolume = set;

        Assert.Equal(expected, SoundPlayer.RelativeVolume);
    }

    [Fact]
    public void AConfigurationWithoutClipsFailsThePlayAndLosesNoSourceOrEvent()
    {
        using var rig = new SoundRig();
        var empty = SoundRig.Config("empty");
        var player = rig.Player<SoundPlayer>(3, [empty]);
        var pool = player.Groups[0].PoolOf(empty)!;

        var ex = Assert.Throws<IndexOutOfRangeException>(() => player.Play("empty"));

        Assert.Equal("Cannot select a random item from an empty list", ex.Message);
        // Both pools were filled with 3, so full counts after the exception mean that the failed
        // play kept neither a source nor an event.
        Assert.Equal(3, pool.IdleCount);
        Assert.Equal(3, player.EventPool!.IdleCount);
        Assert.Equal(0, player.TrackedCount);
    }

    [Fact]
    public void AConfigurationListedTwiceInOneGroupStopsInitialization()
    {
        using var rig = new SoundRig();
        var twice = SoundRig.Config("twice", rig.Clip1);

        rig.Player<SoundPlayer>(10, [twice, twice]);

        // The duplicate shows up as a logged error about a repeated key; the call that builds the
        // player does not throw.
        Assert.Contains(rig.Host.Log.Messages(Engine.Logging.LogLevel.Error), m => m.Contains("same key"));
    }

    /// <summary>
    /// Lets a test run code in the update phase of a frame, before the late work in which stopped
    /// sounds are removed. Without a hook it does nothing.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public Action? OnUpdateHook { get; set; }

        protected override void OnUpdate() => OnUpdateHook?.Invoke();
    }
}
