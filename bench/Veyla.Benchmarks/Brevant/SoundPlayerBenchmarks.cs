/*
 * Drives two sound players in one headless context, both using the same silent clip. The first
 * plays and stops a single click, while the second is loaded in setup with 100 looping sounds that
 * stay active. Both benchmarks advance the whole context by a frame, so the looping sounds are
 * part of either measurement.
 */
using BenchmarkDotNet.Attributes;
using Brevant.Audio;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Brevant;

/// <summary>Steady-state sound playing: one play with its stop and clean-up, and a frame of 100 concurrent sounds.</summary>
[MemoryDiagnoser]
public class SoundPlayerBenchmarks
{
    private HeadlessHost _host = null!;
    private SoundPlayer _player = null!;
    private SoundPlayer _busyPlayer = null!;
    private string _clipFolder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _clipFolder = Directory.CreateTempSubdirectory("veyla-bench-").FullName;
        var clip = WriteClip(Path.Combine(_clipFolder, "tone.wav"), seconds: 2);
        var click = new SoundConfig { Name = "click", Clips = [clip] };
        // Looping keeps these sounds from ending with the two-second clip, so their number holds
        // over many frames.
        var loop = new SoundConfig { Name = "loop", Clips = [clip], Looping = true, FadeInTime = 1000f };
        _player = MakePlayer("Player", 10, click);
        _busyPlayer = MakePlayer("Busy", 100, loop);
        // Starts as many sounds as the busy player's event pool holds.
        for (var i = 0; i < 100; i++)
        {
            _busyPlayer.Play("loop");
        }

        PlayStopAndCleanUp();
        _host.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_clipFolder, recursive: true);
    }

    [Benchmark]
    public void PlayStopAndCleanUp()
    {
        var id = _player.Play("click");
        _player.StopSound(id, 0f);
        // StopSound is given a zero time, and the frame then lets the player finish the stopped
        // sound before the next call plays another.
        _host.Context.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void FrameWith100Sounds() => _host.Context.RunFrame(1.0 / 60.0);

    private SoundPlayer MakePlayer(string name, int poolSize, SoundConfig config)
    {
        var root = new SceneObject(name);
        var groupObject = new SceneObject("Group");
        groupObject.Transform.SetParent(root.Transform);
        var group = groupObject.AddComponent<SoundGroup>();
        group.StandardAudioSource = new SceneObject("Source").AddComponent<AudioSource>();
        group.Sounds = [config];
        var player = root.AddComponent<SoundPlayer>().Configure("_soundGroups", new[] { group }).Configure("_soundEventPoolSize", poolSize);
        // The player joins the scene only after its groups and pool size are configured.
        _host.Context.Scenes.ActiveScene.AddRoot(root);
        return player;
    }

    private static AudioClip WriteClip(string path, int seconds)
    {
        // A new float array is all zeros, so the clip is silent: 2 seconds at 8000 samples per
        // second gives 16,000 samples.
        WavWriter.WriteMono16(path, new float[seconds * 8000], 8000);
        return AudioClip.Load(path);
    }
}
