using BenchmarkDotNet.Attributes;
using Brevant.Language;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Veyla.Scenes;

namespace Veyla.Benchmarks.App;

/// <summary>
/// The front door on the headless host: a steady frame of the menu with the sign-up open (its language marks, the
/// news that follows the language, the keyboard's focus all in place), a Tab press, and a change of language.
/// </summary>
[MemoryDiagnoser]
public class FrontDoorBenchmarks
{
    private HeadlessHost _host = null!;
    private InputState _input = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(120);
        _input = InputState.Of(_host.Context);
        PressTab();
        SteadyFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    /// <summary>A Tab down and up: the focus moves to the next control of the sign-up.</summary>
    [Benchmark]
    public void PressTab()
    {
        _input.SetKey(Key.Tab, true);
        _host.Step();
        _input.SetKey(Key.Tab, false);
        _host.Step();
    }

    /// <summary>To German and back, each followed by a frame: every text, mark and the news follow.</summary>
    [Benchmark]
    public void ChangeLanguageTwice()
    {
        Localization.ChangeLanguage(Language.German);
        _host.Step();
        Localization.ChangeLanguage(Language.English);
        _host.Step();
    }
}
