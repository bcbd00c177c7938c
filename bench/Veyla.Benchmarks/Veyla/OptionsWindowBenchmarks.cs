using BenchmarkDotNet.Attributes;
using Brevant.UI;
using Engine.Hosting;
using Veyla.Options;
using Veyla.Scenes;

namespace Veyla.Benchmarks.Veyla;

/// <summary>
/// The app's options window: opening it from the gear (the call and the frame that shows it, then closing it again
/// the same way), and a scene start that builds its four tabs and applies every saved setting.
/// </summary>
[MemoryDiagnoser]
public class OptionsWindowBenchmarks
{
    private HeadlessHost _host = null!;
    private OptionWindow _window = null!;
    private int _scenes;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.Context.MakeCurrent();
        VeylaScenes.Register(_host.Context);
        _window = LoadScene();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool OpenAndCloseTheWindow()
    {
        _window.OpenWindow();
        _host.Step();
        var open = _window.IsOpen;
        _window.CloseWindow();
        _host.Step();
        return open;
    }

    [Benchmark]
    public OptionWindow StartASceneWithTheOptions() => LoadScene();

    private OptionWindow LoadScene()
    {
        var name = "Options Benchmark " + _scenes++;
        _host.Context.Scenes.Register(name, scene => OptionsWindowBuilder.AddTo(scene, OptionsWindowBuilder.TopRight));
        _host.Context.Scenes.LoadScene(name);
        _host.Step(2);
        return _host.Context.FindObjectOfType<OptionWindow>()!;
    }
}
