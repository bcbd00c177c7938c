/*
 * Measures the cost of a long news text on the menu. Setup writes the text to a temporary file,
 * points the news URL variable at it, loads the menu and steps frames until the text has arrived
 * in full. It keeps two variants of that text, and the second benchmark swaps them before its
 * frame, so its gap to the baseline is the cost of a changed text.
 */
using BenchmarkDotNet.Attributes;
using Brevant;
using Engine.Hosting;
using Veyla.Scenes;
using Veyla.Settings;
using EngineText = Engine.UI.Text;

namespace Veyla.Benchmarks.App;

/// <summary>
/// The menu with the largest news text it accepts (a reply of the largest size, cut to what the card shows): a
/// steady frame, and a frame in which the card's text changes and is laid out again.
/// </summary>
[MemoryDiagnoser]
public class MenuNewsBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-bench-news-" + Guid.NewGuid().ToString("N")[..8]);
    private HeadlessHost _host = null!;
    private EngineText _news = null!;
    private string _shown = string.Empty;
    private string _other = string.Empty;
    private string? _previousNewsUrl;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "news.txt");
        var words = "The gallery opens late tonight with music, 歡迎 and Grüße, and new works from the collection. ";
        var text = new System.Text.StringBuilder();
        // The bound counts characters, not bytes: 歡 takes three bytes in UTF-8 and ü two. The loop
        // appends whole phrases, so it may pass the bound by part of one.
        while (text.Length < UiRemoteMessage.MaxNewsBytes / 2)
        {
            text.Append(words);
        }

        File.WriteAllText(file, text.ToString());
        // Kept so that Cleanup can put it back; a null here makes Cleanup remove the variable.
        _previousNewsUrl = Environment.GetEnvironmentVariable(AppSettings.NewsUrlVariable);
        Environment.SetEnvironmentVariable(AppSettings.NewsUrlVariable, new Uri(file).AbsoluteUri);

        _host = new HeadlessHost();
        VeylaScenes.Register(_host.Context);
        _host.Context.Scenes.LoadScene(SceneNames.MailChimp);
        _host.Step(2);
        _news = _host.Context.Find("News")!.GetComponentsInChildren<EngineText>(includeInactive: true).Single(t => t.SceneObject.Name == "Text");
        if (!_host.StepUntil(() => _news.Value.Length >= UiRemoteMessage.MaxNewsCharacters))
        {
            throw new InvalidOperationException("The news never arrived.");
        }

        _shown = _news.Value;
        // Same length as the shown text but with another first character, so the two strings need
        // about the same layout work.
        _other = "·" + _shown[1..];
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Environment.SetEnvironmentVariable(AppSettings.NewsUrlVariable, _previousNewsUrl);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => _host.Step();

    [Benchmark]
    public void FrameThatLaysTheNewsOutAgain()
    {
        // Alternates the two strings, so each call assigns a value that differs from the current
        // one.
        _news.Value = _news.Value == _shown ? _other : _shown;
        _host.Step();
    }
}
