/*
 * Gives audio tests a headless host, silent WAV clips and sound players whose time they advance by
 * hand. The constructor makes a temporary folder before it writes and loads the two standard clips
 * there, so the order of its statements matters. Player assembles groups under a root object and
 * puts that root into the active scene, after which Step moves the clock. Dispose shuts the host
 * down and then deletes the folder with the clips.
 */
using Brevant.Audio;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;

namespace Brevant.Tests.Audio;

/// <summary>A headless engine with clips of known length and players built the way a scene builds them.</summary>
internal sealed class SoundRig : IDisposable
{
    public const double Frame = 0.1;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-sounds-" + Guid.NewGuid().ToString("N")[..8]);

    public SoundRig()
    {
        Directory.CreateDirectory(_folder);
        Host = new HeadlessHost();
        Clip4 = Clip("four", 4.0);
        Clip1 = Clip("one", 1.0);
    }

    public HeadlessHost Host { get; }

    public AudioClip Clip4 { get; }

    public AudioClip Clip1 { get; }

    public static SoundConfig Config(string name, params AudioClip[] clips) => new() { Name = name, Clips = [.. clips] };

    public static AudioSource SourceTemplate(string name = "Source") => new SceneObject(name).AddComponent<AudioSource>();

    public AudioClip Clip(string name, double seconds)
    {
        const int rate = 8000;
        var path = Path.Combine(_folder, name + ".wav");
        // A new float array is all zeros, so the clip is silence and its sample count sets its
        // duration: 4.0 s at 8000 samples per second gives 32000 samples.
        WavWriter.WriteMono16(path, new float[(int)(seconds * rate)], rate);
        return AudioClip.Load(path);
    }

    /// <summary>A live player of type T whose groups are its children, each listing the given sounds.</summary>
    public T Player<T>(int eventPoolSize = 10, params SoundConfig[][] groups)
        where T : SoundPlayer, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var built = groups.Select((sounds, i) => Group("Group" + i, sounds, root)).ToArray();
        var player = root.AddComponent<T>()
            .Configure("_soundGroups", built)
            .Configure("_soundEventPoolSize", eventPoolSize);
        // The root enters the scene last, so the player has its settings and its child groups
        // before it goes live.
        Host.Context.Scenes.ActiveScene.AddRoot(root);
        return player;
    }

    public static SoundGroup Group(string name, SoundConfig[] sounds, SceneObject? parent, int poolSize = SoundGroup.UsePlayerPoolSize)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform);
        }

        var group = obj.AddComponent<SoundGroup>();
        group.StandardAudioSource = SourceTemplate();
        group.PoolSize = poolSize;
        group.Sounds = sounds;
        return group;
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
