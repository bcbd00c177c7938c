/*
 * Checks the life of a single sound: its id, start delay, fades, mute, stop, volume, play time and
 * position. Most tests configure a clip, play it through a SoundPlayer, advance the rig and read
 * the state back by id. One step advances 0.1 seconds, so a 2 second fade takes 20 steps. Fades
 * run on game time and stop when the time scale is zero, while the start delay runs on real time.
 * Where the player's public methods do not reach far enough, TrackedEvent fetches the underlying
 * event by reflection.
 */
using System.Numerics;
using Brevant.Audio;
using Engine.Core;

namespace Brevant.Tests.Audio;

public sealed class SoundEventTests
{
    [Fact]
    public void IdentifiersStartAtOneAndWrapToZeroAfterTheLastPositive()
    {
        var generator = new IdGenerator();
        Assert.Equal(1, generator.Generate());

        // The private counter is moved close to its limit, since reaching it by calls would take
        // about two billion of them. After int.MaxValue - 1 comes 0, so int.MaxValue itself is not
        // handed out, and 0 can occur as an id although counting starts at 1.
        typeof(IdGenerator).GetField("_lastUsedId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(generator, int.MaxValue - 2);

        Assert.Equal([int.MaxValue - 1, 0, 1], new[] { generator.Generate(), generator.Generate(), generator.Generate() });
    }

    [Fact]
    public void WithoutFadeInTheSoundStartsAtItsVolumeTimesTheRelativeVolume()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("hum", rig.Clip4);
        config.Volume = 0.8f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        SoundPlayer.RelativeVolume = 0.5f;

        var id = player.Play("hum");

        // 0.8 * 0.5 = 0.4, read without a step in between, so the volume is already set when Play
        // returns.
        Assert.Equal(0.4f, player.GetVolume(id), 3);
    }

    [Fact]
    public void AFadeInRampsLinearlyOverGameTimeAndReportsItsEnd()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("rise", rig.Clip4);
        config.FadeInTime = 2f;
        config.Looping = true;
        var player = rig.Player<SoundPlayer>(10, [config]);

        var id = player.Play("rise");
        var ends = new List<(SoundFader.State State, float Volume)>();
        // The handler can only be attached after Play, because the event is tied to the id from
        // then on. It also records the volume, to show that the final level is already set when
        // the end is reported.
        TrackedEvent(player, id).Fader.OnFadeComplete += state => ends.Add((state, player.GetVolume(id)));
        Assert.Equal(0f, player.GetVolume(id));
        rig.Step(10);
        Assert.Equal(0.5f, player.GetVolume(id), 2);
        // With game time frozen, ten more frames must leave the fade at its halfway point.
        rig.Host.Context.Clock.TimeScale = 0;
        rig.Step(10);
        Assert.Equal(0.5f, player.GetVolume(id), 2);
        rig.Host.Context.Clock.TimeScale = 1;
        // The fade has had 10 counted steps; 9 more make 1.9 seconds and must not end it, and the
        // 20th does.
        rig.Step(9);
        Assert.Empty(ends);
        rig.Step(1);

        Assert.Equal(1f, player.GetVolume(id), 3);
        var (state, volume) = Assert.Single(ends);
        Assert.Equal(SoundFader.State.FadeIn, state);
        Assert.Equal(1f, volume, 3);
        // The fader keeps reporting the fade-in state after the fade is over, so this query does
        // not tell whether the volume is still moving.
        Assert.True(player.IsInstanceSoundFadingIn(id));
    }

    [Fact]
    public void AReusedEventStartsCleanSoAStopWhoseSoundEndedDuringItsFadeCannotEndTheNextSound()
    {
        using var rig = new SoundRig();
        var first = SoundRig.Config("first", rig.Clip1);
        first.FadeOutTime = 5f;
        var next = SoundRig.Config("next", rig.Clip4);
        next.Looping = true;

        // With a fade-in, starting the next sound completes no fade that would use the stale handler up.
        next.FadeInTime = 1f;
        // A pool of one forces the second sound to use the same event object as the first.
        var player = rig.Player<SoundPlayer>(1, [first, next]);
        var completed = new List<int>();
        player.OnSoundComplete = completed.Add;
        var firstId = player.Play("first");
        var pooled = TrackedEvent(player, firstId);
        player.StopSound(firstId);
        // The clip ends within these 1.5 seconds, long before the 5 second fade-out, so the stop's
        // fade never reaches its end.
        rig.Step(15);
        Assert.Equal([firstId], completed);

        var nextId = player.Play("next");
        Assert.Same(pooled, TrackedEvent(player, nextId));
        // An immediate mute completes a fade. If the earlier stop were still waiting for one, it
        // would end this sound here.
        player.MuteSound(nextId);
        rig.Step(2);

        Assert.Equal([firstId], completed);
        Assert.True(player.IsSoundPlaying(nextId));
    }

    [Fact]
    public void StopWithoutDurationUsesTheFadeOutTimeAndZeroCompletesInsideTheCall()
    {
        using var rig = new SoundRig();
        var slow = SoundRig.Config("slow", rig.Clip4);
        slow.FadeOutTime = 1f;
        var quick = SoundRig.Config("quick", rig.Clip4);
        var player = rig.Player<SoundPlayer>(10, [slow, quick]);
        var completed = new List<int>();
        player.OnSoundComplete = completed.Add;
        var slowId = player.Play("slow");
        var quickId = player.Play("quick");
        var quickEvent = TrackedEvent(player, quickId);
        var raised = false;
        // The event's own completion is observed because it is raised inside StopSound.
        quickEvent.OnComplete += _ => raised = true;

        player.StopSound(quickId);
        Assert.True(raised, "a stop with a zero fade-out completes before it returns");
        player.StopSound(slowId);
        // Half of the 1 second fade-out has passed, so the slow sound is at 0.5 and still absent
        // from the completed list. Six more steps bring it to 1.1 seconds and finish it.
        rig.Step(5);
        Assert.Equal([quickId], completed);
        Assert.Equal(0.5f, player.GetVolume(slowId), 2);
        rig.Step(6);

        Assert.Equal([quickId, slowId], completed);
    }

    /// <summary>
    /// Both values count as no duration given, so the test for it must not demand exactly -1.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(-1.005f)]
    public void MuteAndUnMuteWithoutADurationAreImmediateAndKeepTheSoundPlaying(float absent)
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("voice", rig.Clip4);
        config.FadeInTime = 1f;
        config.Volume = 0.6f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var id = player.Play("voice");
        // The mute interrupts the 1 second fade-in after 0.3 seconds. The later unmute goes to the
        // configured 0.6, not back to the level the fade had reached.
        rig.Step(3);

        player.MuteSound(id, absent);
        Assert.Equal(0f, player.GetVolume(id));
        rig.Step(2);
        Assert.True(player.IsSoundPlaying(id));
        player.UnMuteSound(id, absent);

        Assert.Equal(0.6f, player.GetVolume(id), 3);
    }

    [Fact]
    public void AMutedSoundStillEndsWithItsClipAndALoopingOneNeverEnds()
    {
        using var rig = new SoundRig();
        var once = SoundRig.Config("once", rig.Clip1);
        var loop = SoundRig.Config("loop", rig.Clip1);
        loop.Looping = true;
        var player = rig.Player<SoundPlayer>(10, [once, loop]);
        var onceId = player.Play("once");
        var loopId = player.Play("loop");
        player.MuteSound(onceId);

        // Three seconds are several lengths of the short clip, so the single sound has run out
        // while the looping one has started over.
        rig.Step(30);

        Assert.False(player.IsSoundPlaying(onceId));
        Assert.True(player.IsSoundPlaying(loopId));
    }

    /// <summary>
    /// An unmute takes back a pending stop: the fade-out is interrupted at 0.5 seconds, and the
    /// sound is still running at full volume 2 seconds later, well after the stop would have ended
    /// it.
    /// </summary>
    [Fact]
    public void UnMuteDuringAStopsFadeOutCancelsTheStop()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("pad", rig.Clip4);
        config.Looping = true;
        config.FadeOutTime = 1f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var id = player.Play("pad");

        player.StopSound(id);
        rig.Step(5);
        player.UnMuteSound(id, 0.5f);
        rig.Step(20);

        Assert.True(player.IsSoundPlaying(id));
        Assert.Equal(1f, player.GetVolume(id), 3);
    }

    /// <summary>
    /// Unlike an unmute, a mute keeps the pending stop and only replaces its fade. It begins at 0.2
    /// seconds and lasts 0.3, so the sound is gone by 0.6 seconds instead of after the configured
    /// 2.
    /// </summary>
    [Fact]
    public void MuteDuringAStopsFadeOutRestartsItAndTheSoundStillCompletes()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("pad", rig.Clip4);
        config.Looping = true;
        config.FadeOutTime = 2f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var id = player.Play("pad");

        player.StopSound(id);
        rig.Step(2);
        player.MuteSound(id, 0.3f);
        rig.Step(4);

        Assert.False(player.IsSoundPlaying(id));
    }

    [Fact]
    public void TheStartDelayRunsOnRealTimeAndTheFadeInBeginsAfterIt()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("late", rig.Clip4);
        config.DelayAtStart = 1.5f;
        config.FadeInTime = 1f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        // Game time stands still during the delay, so playback can only begin if the delay counts
        // real time. It starts on the 15th step, and the volume stays at 0 until game time runs
        // again.
        rig.Host.Context.Clock.TimeScale = 0;
        var id = player.Play("late");
        var source = TrackedEvent(player, id).Sound!.AudioSource;

        rig.Step(14);
        Assert.False(source.IsPlaying);
        rig.Step(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, player.GetVolume(id));
        rig.Host.Context.Clock.TimeScale = 1;
        rig.Step(5);

        Assert.Equal(0.5f, player.GetVolume(id), 2);
    }

    [Fact]
    public void AStopDuringTheDelayWaitsForPlaybackUnlessItIsImmediate()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("late", rig.Clip4);
        config.DelayAtStart = 1f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var faded = player.Play("late");
        var immediate = player.Play("late");

        // The delay lasts 1 second. A fade-out counted from this call would be over after 0.5
        // seconds, but the sound still plays at step 10 and is gone by step 17, so the fade waits
        // for playback. The stop with duration 0 does not wait.
        player.StopSound(faded, 0.5f);
        player.StopSound(immediate, 0f);
        rig.Step(1);
        Assert.False(player.IsSoundPlaying(immediate));
        rig.Step(9);
        Assert.True(player.IsSoundPlaying(faded));
        rig.Step(7);

        Assert.False(player.IsSoundPlaying(faded));
    }

    [Fact]
    public void SetVolumeOnlyActsWhenItMayStopTheFade()
    {
        using var rig = new SoundRig();
        var config = SoundRig.Config("rise", rig.Clip4);
        config.FadeInTime = 2f;
        var player = rig.Player<SoundPlayer>(10, [config]);
        var id = player.Play("rise");
        rig.Step(5);
        var before = player.GetVolume(id);

        // Without stopFade the call is ignored while the fade runs. With it the fade ends and 0.9
        // holds, yet the target volume remains 1.
        player.SetVolume(id, 0.9f);
        Assert.Equal(before, player.GetVolume(id));
        player.SetVolume(id, 0.9f, stopFade: true);
        rig.Step(5);

        Assert.Equal(0.9f, player.GetVolume(id), 3);
        Assert.Equal(1f, player.GetTargetVolume(id));
    }

    [Fact]
    public void PlayTimeIsAFractionOfTheClip()
    {
        using var rig = new SoundRig();
        var player = rig.Player<SoundPlayer>(10, [SoundRig.Config("long", rig.Clip4)]);
        var id = player.Play("long");

        player.SetPlayTime(id, 0.5f);

        // The clip is 4 seconds long, so a fraction of 0.5 puts the source at 2 seconds.
        Assert.Equal(2f, TrackedEvent(player, id).Sound!.AudioSource.Time, 3);
        Assert.Equal(0.5f, player.GetPlayTime(id), 3);
    }

    [Fact]
    public void AnAttachedSoundFollowsItsParentsWorldPosition()
    {
        using var rig = new SoundRig();
        var player = rig.Player<SoundPlayer>(10, [SoundRig.Config("steps", rig.Clip4)]);
        var walker = SceneObject.Create("walker");
        var id = player.Play("steps", walker.Transform);
        var source = TrackedEvent(player, id).Sound!.AudioSource;
        Assert.Equal(Vector3.Zero, source.Transform.Position);

        walker.Transform.Position = new Vector3(3, 0, 4);
        // A position set by hand does not last on an attached sound, as the next frame puts it
        // back at the parent's place.
        TrackedEvent(player, id).SetPosition(new Vector3(-9, 0, 0));
        rig.Step();

        Assert.Equal(new Vector3(3, 0, 4), source.Transform.Position);
    }

    /// <summary>
    /// Finds the event of a playing sound through two private lists of SoundPlayer that run in
    /// parallel: the index of the id in one is the index of the event in the other. The fields are
    /// looked up by name, so renaming them breaks the tests at run time and not at compile time.
    /// The id must still be tracked; otherwise IndexOf gives -1 and the indexing throws.
    /// </summary>
    internal static SoundEvent TrackedEvent(SoundPlayer player, int id)
    {
        var ids = (List<int>)typeof(SoundPlayer).GetField("_curPlayingTraceableSoundIds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(player)!;
        var events = (List<SoundEvent>)typeof(SoundPlayer).GetField("_curPlayingTraceableSounds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(player)!;
        return events[ids.IndexOf(id)];
    }
}
