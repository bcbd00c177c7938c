/*
 * Measures mixing under load and the bare cost of starting and stopping a source. Setup shares one
 * silent clip among 100 looping sources, which it starts, and one separate source, which it leaves
 * stopped. The frame benchmark advances the whole context, while the play/stop pair runs no frame
 * and so times only the two calls.
 */
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Engine;

/// <summary>
/// 100 looping sources routed through two nested mixer groups: one frame of advancing and mixing them, and a
/// play/stop pair on one source. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Sources = 100;
    private HeadlessHost _host = null!;
    private AudioSource _single = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _folder = Directory.CreateTempSubdirectory("audio-bench-").FullName;
        var clip = AudioClip.Load(WriteSilentWav(Path.Combine(_folder, "loop.wav"), seconds: 2));
        var mixer = new AudioMixer { Name = "Mixer" };
        var effects = mixer.AddGroup("Effects", exposedVolumeParameter: "Effects", volumeDecibels: -6);
        // Ui is a child of Effects, so its sources pass through both volumes: -3 dB and then -6
        // dB, -9 dB in total.
        var ui = mixer.AddGroup("Ui", effects, "Ui", -3);
        for (var i = 0; i < Sources; i++)
        {
            var source = SceneObject.Create("Source" + i).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            // Even sources go straight to the outer group and odd ones to the nested group, 50
            // each.
            source.OutputAudioMixerGroup = i % 2 == 0 ? effects : ui;
            source.Play();
        }

        _single = SceneObject.Create("Single").AddComponent<AudioSource>();
        _single.Clip = clip;
        _host.Step(10);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The host goes first, so nothing in it is still playing the clip when its folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameWithHundredSources() => _host.Context.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void PlayThenStop()
    {
        _single.Play();
        _single.Stop();
    }

    private static string WriteSilentWav(string path, double seconds)
    {
        // The cast drops any fraction of a sample; 2 seconds give 16,000 zero samples.
        WavWriter.WriteMono16(path, new float[(int)(8000 * seconds)], 8000);
        return path;
    }
}
