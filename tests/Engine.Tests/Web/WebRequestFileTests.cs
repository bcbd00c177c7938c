/*
 * Checks web requests that read local files and entries of zip archives. Files are written under
 * the host's persistent data path, read through WebRequest, and the result is taken once the host
 * has been stepped. Apart from plain reads, the tests cover the size limit, paths that are not
 * ordinary files and addresses that cannot be served. Failures must end the request with a message
 * and no bytes, without blocking.
 */
using System.IO.Compression;
using Engine.Hosting;
using Engine.Web;
using TestSupport;

namespace Engine.Tests.Web;

public sealed class WebRequestFileTests
{
    [Fact]
    public void ReadsAPlainFileInTheBackgroundAndIsDoneOnlyInsideAFrame()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Context.Application.PersistentDataPath, "hello.bin");
        // Creates the data folder if it is missing, because writing the file would fail without
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);

        var request = WebRequest.Get(path).SendWebRequest();
        // Waits until the background read has posted its result to the main thread, without
        // running a frame. The result is then ready but IsDone must stay false until Step, so game
        // code never sees a request finish in the middle of a frame.
        host.Context.MainThread.WaitForPost(TimeSpan.FromSeconds(10));

        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal([1, 2, 3], request.Bytes);
    }

    [Fact]
    public void ReadsAnEntryOfAZipArchiveNamedWithTheJarScheme()
    {
        using var host = new HeadlessHost();
        var archive = Path.Combine(host.Context.Application.PersistentDataPath, "main.1.obb");
        Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
        // The block must close before the request: a zip archive's directory is written on
        // disposal. The writer, declared inside, is disposed first and so flushes its entry in
        // time.
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            using var writer = new StreamWriter(zip.CreateEntry("assets/data/a b.txt").Open());
            writer.Write("inside");
        }

        // The archive's path and the entry's name are joined by an exclamation mark; the space in
        // the name is passed unescaped.
        var request = WebRequest.Get("jar:file://" + archive + "!/assets/data/a b.txt").SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal("inside", request.Text);
    }

    /// <summary>
    /// Opening a fifo that has no writer blocks, and a device without an end would fill memory, so
    /// both must be refused before their content is read. The third row puts the fifo in the place
    /// of the archive.
    /// </summary>
    [Theory]
    [InlineData("fifo", "not an ordinary file")]
    [InlineData("device", "not an ordinary file")]
    [InlineData("archive fifo", "not an ordinary file")]
    [InlineData("too big", "larger than the limit of 16 bytes")]
    public void WhatIsNotASmallOrdinaryFileIsRefusedWithoutHangingOrFillingMemory(string kind, string expected)
    {
        using var host = new HeadlessHost();
        var folder = host.Context.Application.PersistentDataPath;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "picture.png");
        var url = path;
        switch (kind)
        {
            case "fifo":
                HostileFiles.Fifo(path);
                break;
            case "device":
                HostileFiles.EndlessDevice(path);
                break;
            case "archive fifo":
                HostileFiles.Fifo(path);
                url = "jar:file://" + path + "!/assets/x";
                break;
            default:
                // One byte over the limit of 16, the smallest file that must be refused.
                File.WriteAllBytes(path, new byte[17]);
                break;
        }

        var request = WebRequest.Get(url);
        request.MaxResponseBytes = 16;
        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone), kind);
        Assert.Contains(expected, request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void AReplyAskedToBeCutAtTheLimitGivesItsFirstBytes()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Context.Application.PersistentDataPath, "long.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "0123456789abcdefXYZ");
        var request = WebRequest.Get(path);
        request.MaxResponseBytes = 16;
        // Turns the limit from an error into a cut: of the 19 characters the first 16 are kept and
        // Error stays empty.
        request.CutAtLimit = true;

        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal("0123456789abcdef", request.Text);
    }

    /// <summary>
    /// Each row fails at a different point: a path with no file, an archive that cannot be opened,
    /// text that is not an address, and a scheme nobody handles.
    /// </summary>
    [Theory]
    [InlineData("missing file", "/nonexistent/veyla/file.dat", "does not exist")]
    [InlineData("missing entry", "jar:file:///nonexistent/veyla/main.obb!/assets/x", "cannot be read")]
    [InlineData("not an address", "relative/path.dat", "not a valid address")]
    [InlineData("unsupported scheme", "gopher://example.org/x", "No transport serves")]
    public void FailuresEndWithAReadableError(string failure, string url, string expected)
    {
        using var host = new HeadlessHost();

        var request = WebRequest.Get(url).SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone), failure);
        Assert.Contains(expected, request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void AFileOverTheSizeLimitFails()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Context.Application.PersistentDataPath, "big.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[2048]);

        // CutAtLimit is left unset, so 2048 bytes against a limit of 1024 is an error.
        var request = WebRequest.Get(path);
        request.MaxResponseBytes = 1024;
        request.SendWebRequest();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Contains("larger than the limit of 1024 bytes", request.Error);
    }
}
