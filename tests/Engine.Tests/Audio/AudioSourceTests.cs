/*
 * Follows AudioSource through play, pause, seek, loop, stop and destruction by stepping a headless
 * host and comparing the source's time with the time that has passed. The constructor steps the
 * host once before each test. NewSource writes a WAV file of the wanted length and gives it to a
 * source that isn't playing yet, and Step turns seconds into frames. Time is measured in seconds
 * of the clip, so it advances by frame length times pitch.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Playback timing on the null device, stepped with frames of 0.1 s.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 0.1;

    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("audio-sources-").FullName;

    public AudioSourceTests() => _host.Step();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(1.0, 2.0)]
    [InlineData(1.0, 0.5)]
    [InlineData(0.6, 1.5)]
    public void ClipPlaysForItsLengthDividedByItsPitchThenStops(double lengthSeconds, float pitch)
    {
        var source = NewSource(lengthSeconds);
        source.Pitch = pitch;
        source.Play();
        // A 0.6 s clip at pitch 1.5 lasts 0.4 s, or 4 frames. After 3 of them the source still
        // plays, at 3 × 0.1 × 1.5 = 0.45 s.
        var framesToEnd = (int)Math.Round(lengthSeconds / pitch / Frame);

        _host.Step(framesToEnd - 1, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) * Frame * pitch, source.Time, 3);

        // One frame more than needed, so a rounding error in the summed frame times can't decide
        // whether the end was reached.
        _host.Step(2, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
        Assert.False(source.Voice!.IsPlaying);
        Assert.Equal(0, _host.Context.GetService<AudioSystem>()!.ActiveSourceCount);
    }

    [Fact]
    public void PlaybackFollowsRealTimeWhileTheGameClockIsPaused()
    {
        var source = NewSource(1.0);
        _host.Context.Clock.TimeScale = 0;
        source.Play();

        // 0.95 s of real time and one 0.1 s frame pass the end of the 1 s clip, though the game
        // clock has not moved.
        _host.AdvanceRealTime(0.95);
        Step(0.1);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAroundUntilStopped()
    {
        var source = NewSource(1.0);
        source.Loop = true;
        source.Play();

        Step(2.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 2);

        // Turning Loop off lets the current pass finish: from 0.5 s, another 0.6 s goes beyond the
        // end.
        source.Loop = false;
        Step(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopEndsPlaybackAtOnceAndPlayRestartsFromTheBeginning()
    {
        var source = NewSource(2.0);
        source.Play();
        Step(0.5);

        // Stop acts without a step, on the voice too, and rewinds to 0. The voice object itself is
        // still there afterwards.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.Voice!.IsPlaying);
        Assert.Equal(0, source.Time);

        source.Play();
        Step(1.0);
        Assert.Equal(1.0, source.Time, 2);
    }

    [Fact]
    public void MutedSourceKeepsPlayingAndKeepsTimeAtZeroGain()
    {
        var source = NewSource(1.0);
        source.Mute = true;
        source.Play();

        // Silence must not halt the clock: 0.5 s and then 0.6 s end the 1 s clip as if it were
        // heard.
        Step(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Voice!.Gain);
        Step(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PausedSourceHoldsItsTimeUntilUnpaused()
    {
        var source = NewSource(1.0);
        source.Play();
        Step(0.3);

        // A paused source reports that it isn't playing but keeps its time, unlike a stopped one.
        // The 2 s in between are not counted, so 0.3 + 0.5 gives 0.8.
        source.Pause();
        Step(2.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3, source.Time, 2);

        source.UnPause();
        Step(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8, source.Time, 2);
    }

    [Fact]
    public void SettingTheTimeMovesPlaybackWithinTheClip()
    {
        var source = NewSource(4.0);
        source.Play();

        source.Time = 2f;
        Step(0.5);
        Assert.Equal(2.5, source.Time, 2);

        // A time past the end is clamped to the very end of the clip without stopping the source;
        // the next frame ends it.
        source.Time = 10f;
        Assert.InRange(source.Time, 3.99f, 4f);
        Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MissingClipPlaysAndCompletesAtOnce()
    {
        var source = NewSourceWith(AudioClip.Load(Path.Combine(_folder, "missing.wav")));
        // Looping is on because a clip of length 0 would otherwise have no end to reach. Play must
        // finish at once even so, leaving no active source behind.
        source.Loop = true;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.Context.GetService<AudioSystem>()!.ActiveSourceCount);
    }

    [Fact]
    public void DisablingOrDestroyingTheObjectStopsTheSource()
    {
        var disabled = NewSource(1.0);
        var destroyed = NewSource(1.0);
        disabled.Play();
        destroyed.Play();

        disabled.SceneObject.SetActive(false);
        EngineObject.Destroy(destroyed.SceneObject);
        // The results are read after a step. The destroyed source can still be asked for its
        // state, but its voice must be gone from the device.
        _host.Step(1, Frame);

        Assert.False(disabled.IsPlaying);
        Assert.False(destroyed.IsPlaying);
        Assert.DoesNotContain(destroyed.Voice, _host.AudioDevice.Voices);
    }

    /// <summary>
    /// The random file name keeps two clips made in one test from overwriting each other.
    /// </summary>
    private AudioSource NewSource(double lengthSeconds) =>
        NewSourceWith(AudioClip.Load(TestWav.Write(_folder, $"clip-{Guid.NewGuid():N}.wav", lengthSeconds)));

    private AudioSource NewSourceWith(AudioClip clip)
    {
        var source = SceneObject.Create("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Rounds because 0.3 / 0.1 comes out just under 3 in floating point, and a plain cast would
    /// lose a frame.
    /// </summary>
    private void Step(double seconds) => _host.Step((int)Math.Round(seconds / Frame), Frame);
}
