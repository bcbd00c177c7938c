/*
 * Checks how log lines reach a file and what happens when they cannot. Each test builds its own
 * `FileLogSink` or `EngineLog` and then reads the file, the console text or the captured entries
 * back. The full disk is simulated by handing the sink a stream factory whose `FullDiskStream`
 * throws once its room is used up. xUnit makes a new instance per test, so the constructor and
 * `Dispose` give each one its own temporary folder, and a sink has to be closed before that folder
 * is deleted or its file is compared.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-log-" + Guid.NewGuid().ToString("N")[..8]);

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Raises an exception in each update. The count goes up before the throw, so it still shows
    /// that the update ran.
    /// </summary>
    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    public static TheoryData<string, string, string> HostileValues => new()
    {
        { "a NUL", "Ann\0x", "'Ann\\u0000x'" },
        { "a carriage return over the line", "fine\r[error] forged", "'fine\\u000D[error] forged'" },
        { "an escape sequence", "\u001b[2Jgone", "'\\u001B[2Jgone'" },
        { "a line separator", "a\u2028b", "'a\\u2028b'" },
        { "a line feed starting a forged entry", "x\n[error] forged", "'x\n" + LogEntry.ContinuationIndent + "[error] forged'" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void AValueInALineIsEscapedSoItNeitherHidesTextNorForgesAnEntry(string kind, string value, string written)
    {
        var path = Path.Combine(_folder, "escaped.log");
        // The block closes the sink before the file is read below. The console sink gets null
        // writers, so the warning shows up only in the file.
        using (var sink = new FileLogSink(path))
        {
            new EngineLog(sink, new ConsoleLogSink(output: TextWriter.Null, error: TextWriter.Null)).Warning($"The profile '{value}' is odd.");
        }

        var text = File.ReadAllText(path);
        Assert.True(text == "[warn] The profile " + written + " is odd.\n", $"{kind}: {text}");
        // U+2028 is not a control character to `char.IsControl`, so that row rests on the exact
        // comparison above.
        Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
        // Trimming the final line feed keeps `Split` from yielding an empty last piece, which
        // would fail the indent check. For a one-line entry nothing is left after `Skip(1)` and
        // the check passes.
        Assert.All(text.TrimEnd('\n').Split('\n').Skip(1), line => Assert.StartsWith(LogEntry.ContinuationIndent, line, StringComparison.Ordinal));
    }

    [Fact]
    public void AFullDiskDisablesTheSinkSaysSoOnceAndNeverThrows()
    {
        var console = new StringWriter();
        using var sink = FullDisk(console);

        // The messages alone come to 10 × 6 + 10 × 7 = 130 bytes, more than the 100 the stream
        // takes, so the disk fills part-way and the later writes meet a sink that is already
        // disabled.
        for (var i = 0; i < 20; i++)
        {
            sink.Write(new LogEntry(LogLevel.Error, "line " + i));
        }

        Assert.False(sink.IsWriting);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("logging to the console only", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheFrameLoopRunsOnWhenItsErrorsCannotBeWrittenToAFullDisk()
    {
        using var host = new HeadlessHost();
        using var full = FullDisk(TextWriter.Null);
        // The failing sink joins the host's own log, whose captured entries are counted at the
        // end.
        host.Context.Log.AddSink(full);
        host.Context.MakeCurrent();
        var thrower = SceneObject.Create("thrower").AddComponent<Thrower>();

        host.Step(3);

        // Three updates in three frames mean that neither the component's exception nor the
        // failing sink stopped the loop.
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, host.Log.Entries.Count(e => e.Message.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASinkThatThrowsIsDroppedAndTheOthersStillGetEveryLine()
    {
        var capture = new LogCapture();
        // The throwing sink comes first, so an exception that escaped it would keep the line from
        // the capture behind it.
        var log = new EngineLog(new ThrowingSink(), capture);

        log.Info("one");
        log.Info("two");

        Assert.Equal(["one", "two"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void AnOutgrownFileBecomesThePreviousOneAndANewRunKeepsTheLastRunBesideIt()
    {
        var path = Path.Combine(_folder, "app.log");
        var previous = Path.Combine(_folder, "app.1.log");
        // An entry takes 33 bytes, "[info] " plus 25 characters and a line feed, so at most 31 fit
        // in 1024 bytes (1023). A hundred entries need 3300 bytes, so the file is outgrown more
        // than once, and both files must still keep within the limit.
        using (var sink = new FileLogSink(path, maxBytes: 1024))
        {
            for (var i = 0; i < 100; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:000} of the first run"));
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 1024);
        Assert.InRange(new FileInfo(previous).Length, 1, 1024);
        Assert.EndsWith("line 099 of the first run\n", File.ReadAllText(path), StringComparison.Ordinal);

        using (var sink = new FileLogSink(path, maxBytes: 1024))
        {
            sink.Write(new LogEntry(LogLevel.Info, "second run"));
        }

        Assert.Equal("[info] second run\n", File.ReadAllText(path));
        Assert.EndsWith("line 099 of the first run\n", File.ReadAllText(previous), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogFolderThatCannotBeMadeLeavesASilentSink()
    {
        // An ordinary file stands where the log's folder would have to be, so the folder cannot be
        // created. The constructor must survive that and report it to the fallback writer.
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        var console = new StringWriter();

        using var sink = new FileLogSink(Path.Combine(blocker, "app.log"), fallback: console);
        sink.Write(new LogEntry(LogLevel.Info, "dropped"));

        Assert.False(sink.IsWriting);
        Assert.Contains("cannot be written", console.ToString(), StringComparison.Ordinal);
    }

    // A disk with room for the first 100 bytes, as the disk a long session fills up.
    private FileLogSink FullDisk(TextWriter console) =>
        new(Path.Combine(_folder, "full.log"), FileLogSink.DefaultMaxBytes, console, _ => new FullDiskStream(100));

    private sealed class FullDiskStream(long room) : MemoryStream
    {
        /// <summary>
        /// A write that would pass the limit is refused whole: with 90 bytes held and room for 100,
        /// a 15-byte buffer throws and the length stays 90.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
    }
}
