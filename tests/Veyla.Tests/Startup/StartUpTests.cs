/*
 * Runs the boot scene's start-up component as a desktop or an Android player and checks when it
 * goes on to the menu and which dataset files it copies from an expansion archive. Each test has
 * its own temporary folder for the archive and the persistent data. A test writes its archive and
 * any files already present before it calls Start, then moves time on in fixed frames.
 */
using System.IO.Compression;
using Engine.App;
using Engine.Hosting;
using Engine.Logging;
using Veyla.Scenes;

namespace Veyla.Tests.Startup;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Ten of these frames make up the one-second delay that the tests measure, and their
    /// tolerances are given in this unit.
    /// </summary>
    private const double FrameSeconds = 0.1;
    /// <summary>
    /// The order counts: the extraction log is compared with this list in sequence.
    /// </summary>
    private static readonly string[] DatasetFiles = ["Tessary.dat", "Tessary.xml", "Korvid.dat", "Korvid.xml"];

    /// <summary>
    /// The test framework makes a new instance for each test, and the random suffix keeps their
    /// folders apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-startup-" + Guid.NewGuid().ToString("N")[..8]);

    public StartUpTests() => Directory.CreateDirectory(_folder);

    private string Persistent => Path.Combine(_folder, "persistent");

    /// <summary>
    /// The same path serves as the Android data path, as part of the streaming assets address and
    /// as the zip that WriteExpansion creates.
    /// </summary>
    private string Expansion => Path.Combine(_folder, "main.7.org.veyla.obb");

    /// <summary>
    /// Each test disposes its host at its own end, so the host is gone before the folder is
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void OnTheDesktopTheNextSceneIsRequestedOnceOnTheFirstFrameWithoutCopying()
    {
        using var host = Start(RuntimePlatform.LinuxPlayer, dataPath: Path.Combine(_folder, "data"));
        var startup = host.Context.FindObjectOfType<AndroidSplitLoadFirstScene>()!;

        // A single frame of 0.1 seconds has to be enough here; the one-second wait of the
        // expansion path does not apply.
        host.Step(1, FrameSeconds);
        Assert.True(startup.IsLoading);
        // The menu is built a step a frame before it shows.
        Assert.True(host.StepUntil(() => host.Context.Scenes.ActiveScene.Name == SceneNames.MailChimp, maxFrames: 12, seconds: FrameSeconds));

        Assert.Equal(SceneNames.MailChimp, host.Context.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Log.Messages(LogLevel.Info).Count(m => m == "Scene 'MailChimp' loaded."));
        Assert.False(Directory.Exists(Path.Combine(Persistent, AndroidSplitLoadFirstScene.DatasetFolder)));
    }

    [Fact]
    public void OnAPhoneWithoutAnExpansionFileNothingHappensUntilStartApp()
    {
        using var host = Start(RuntimePlatform.Android, dataPath: Path.Combine(_folder, "base.apk"));
        var startup = host.Context.FindObjectOfType<AndroidSplitLoadFirstScene>()!;

        // Fifty frames are five seconds, well past the one-second delay, so a start that only came
        // late would be caught too.
        host.Step(50, FrameSeconds);
        Assert.Equal(SceneNames.Boot, host.Context.Scenes.ActiveScene.Name);
        Assert.False(startup.HasStartedCopying);

        startup.StartApp();
        // The menu is built a step a frame before it shows.
        Assert.True(host.StepUntil(() => host.Context.Scenes.ActiveScene.Name == SceneNames.MailChimp, maxFrames: 12, seconds: FrameSeconds));
        Assert.Equal(SceneNames.MailChimp, host.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void OnTheFirstRunFromAnExpansionFileTheFourFilesAreCopiedInOrderThenTheSceneFollowsASecondLater()
    {
        WriteExpansion(DatasetFiles);
        using var host = Start(RuntimePlatform.Android, Expansion);
        var startup = host.Context.FindObjectOfType<AndroidSplitLoadFirstScene>()!;

        Assert.True(host.StepUntil(() => DatasetFiles.All(f => File.Exists(DatasetPath(f))), seconds: FrameSeconds));
        // This is the time of the first frame after which the last file was seen, so it can lag
        // the copy itself slightly.
        var copiedAt = host.Context.Clock.TimeSeconds;
        Assert.True(host.StepUntil(() => startup.IsLoading, seconds: FrameSeconds));
        var requestedAt = host.Context.Clock.TimeSeconds;
        // The menu is built a step a frame before it shows.
        Assert.True(host.StepUntil(() => host.Context.Scenes.ActiveScene.Name == SceneNames.MailChimp, maxFrames: 12, seconds: FrameSeconds));

        Assert.Equal(DatasetFiles.Select(f => $"Extracting ImageTargets/{f} to Persistant Data"), host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Extracting ", StringComparison.Ordinal)));
        Assert.All(DatasetFiles, f => Assert.Equal("content of " + f, File.ReadAllText(DatasetPath(f))));
        // If the last file is seen at 0.4 s, the request must come between 1.4 s and 1.6 s. The
        // two spare frames allow for frame granularity, and 1e-9 for rounding in the summed frame
        // times.
        Assert.InRange(requestedAt - copiedAt, 1.0, 1.0 + (2 * FrameSeconds) + 1e-9);
        Assert.Equal(SceneNames.MailChimp, host.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void OnALaterRunFilesAlreadyPresentAreNeitherReadNorWrittenNorLogged()
    {
        WriteExpansion(DatasetFiles);
        // The name "x" is only a filler to get at the dataset folder, which must exist before the
        // files are written.
        Directory.CreateDirectory(Path.GetDirectoryName(DatasetPath("x"))!);
        foreach (var file in DatasetFiles)
        {
            // This differs from the "content of" text in the archive, so an overwritten file would
            // show.
            File.WriteAllText(DatasetPath(file), "kept");
        }

        using var host = Start(RuntimePlatform.Android, Expansion);
        var startup = host.Context.FindObjectOfType<AndroidSplitLoadFirstScene>()!;
        Assert.True(host.StepUntil(() => startup.IsLoading, seconds: FrameSeconds));

        // With nothing to copy the one-second wait still holds, hence the lower bound; the upper
        // one is 1.0 + 7 × 0.1 = 1.7 s.
        Assert.InRange(host.Context.Clock.TimeSeconds, 1.0, 1.0 + (7 * FrameSeconds));
        Assert.All(DatasetFiles, f => Assert.Equal("kept", File.ReadAllText(DatasetPath(f))));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Extracting", StringComparison.Ordinal) || e.Message.StartsWith("Error unpacking", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingSourceFileIsLoggedOnceAndTheOthersAreStillCopied()
    {
        WriteExpansion(DatasetFiles.Where(f => f != "Korvid.dat").ToArray());
        using var host = Start(RuntimePlatform.Android, Expansion);
        var startup = host.Context.FindObjectOfType<AndroidSplitLoadFirstScene>()!;

        Assert.True(host.StepUntil(() => startup.IsLoading, seconds: FrameSeconds));
        // The menu is built a step a frame before it shows.
        Assert.True(host.StepUntil(() => host.Context.Scenes.ActiveScene.Name == SceneNames.MailChimp, maxFrames: 12, seconds: FrameSeconds));

        // The failed unpacking is logged at Info level, so a search among the errors would not
        // find it.
        var error = Assert.Single(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Error unpacking:", StringComparison.Ordinal));
        Assert.EndsWith(" path: jar:file://" + Expansion + "!/assets/ImageTargets/Korvid.dat", error);
        Assert.False(File.Exists(DatasetPath("Korvid.dat")));
        Assert.Equal(3, DatasetFiles.Count(f => File.Exists(DatasetPath(f))));
        Assert.Equal(SceneNames.MailChimp, host.Context.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The streaming assets address names the archive in each test, even where none was written;
    /// the tests differ in platform and data path. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    private HeadlessHost Start(RuntimePlatform platform, string dataPath)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Platform = platform,
            DataPath = dataPath,
            PersistentDataPath = Persistent,
            StreamingAssetsPath = "jar:file://" + Expansion + "!/assets",
        });
        VeylaScenes.Register(host.Context);
        host.Context.Scenes.LoadScene(SceneNames.Boot);
        // A frame of zero seconds brings the scene up without using any of the time that the tests
        // measure.
        host.Step(1, 0);
        return host;
    }

    private void WriteExpansion(IEnumerable<string> files)
    {
        using var zip = ZipFile.Open(Expansion, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            // A zip in create mode allows one open entry at a time, so each writer must be closed
            // before the next entry is made. The assets/ prefix matches the end of the streaming
            // assets address.
            using var writer = new StreamWriter(zip.CreateEntry($"assets/{AndroidSplitLoadFirstScene.DatasetFolder}/{file}").Open());
            writer.Write("content of " + file);
        }
    }

    private string DatasetPath(string file) => Path.Combine(Persistent, AndroidSplitLoadFirstScene.DatasetFolder, file);
}
