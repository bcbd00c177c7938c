using BenchmarkDotNet.Attributes;
using Brevant;
using Brevant.Plugins.Marketing;
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;

namespace Veyla.Benchmarks.Brevant;

/// <summary>
/// The frame in which a downloaded cross-promotion map arrives, measured alone: the download runs in the
/// iteration's set-up, reading the map and building nothing (the window is left out) in its clean-up. Maps: one
/// with a 60 MB title, one naming 200,000 games, and the largest a window shows.
/// </summary>
[MemoryDiagnoser]
public class ContentMapBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-bench-map-" + Guid.NewGuid().ToString("N")[..8]);
    private HeadlessHost _host = null!;
    private string _mapPath = string.Empty;

    [Params("60 MB title", "200,000 games", "60 games")]
    public string Map { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _mapPath = Path.Combine(_folder, "map.json");
        static string Game(int i) => $"{{\"GameName\":\"Game {i}\",\"StoreUrl\":\"https://example.org/store/{i}\",\"ImageUrl\":\"\"}}";
        var (title, games) = Map switch
        {
            "60 MB title" => (new string('t', 60 * 1024 * 1024), 0),
            "200,000 games" => ("More collections", 200_000),
            _ => ("More collections", CrossPromotionContentData.MaxGames),
        };
        File.WriteAllText(_mapPath, $"{{\"WindowTitle\":\"{title}\",\"WindowIconUrl\":\"\",\"Games\":[{string.Join(",", Enumerable.Range(0, games).Select(Game))}],\"_footerLinks\":[]}}");
        _host = new HeadlessHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationSetup]
    public void DownloadTheMap()
    {
        _host.Context.MakeCurrent();
        var queue = _host.Context.MainThread;
        while (queue.WaitForPost(TimeSpan.Zero))
        {
            // What earlier frames were told is not this reply.
        }

        var loaderObject = SceneObject.Create("Cross Promotion");
        loaderObject.AddComponent<WebContentDownloader>();
        loaderObject.AddComponent<WebMapLoader>().Configure("_jsonFileUrl", _mapPath).Initialize();
        // The request starts in the next frame; its reply then waits on the main-thread queue for the measured one.
        _host.Step();
        if (!queue.WaitForPost(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The map's download never ended.");
        }
    }

    [Benchmark]
    [InvocationCount(1)]
    public void TheFrameTheMapArrivesIn() => _host.Step();

    [IterationCleanup]
    public void ReadTheMapAndLeaveIt()
    {
        _host.StepUntil(() => _host.Context.MainThread.Outstanding == 0);
        _host.Step(2);
        foreach (var loader in _host.Context.FindObjectsOfType<WebMapLoader>(includeInactive: true))
        {
            EngineObject.Destroy(loader.SceneObject);
        }

        _host.Step();
    }
}
