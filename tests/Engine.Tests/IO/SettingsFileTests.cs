/*
 * Feeds `SettingsFile` good, malformed and unreadable files and checks both what it returns and
 * what it logs. `Read` opens and parses the file, and `Text` then gives a member's text, or null
 * when there is none. Warnings land in the log of the `HeadlessHost`, whose context the
 * constructor makes current because `Read` is given no log. A refused file and a missing one both
 * have `IsRead` false, but only the refused one leaves a warning.
 */
using Engine.Hosting;
using Engine.Json;
using TestSupport;

namespace Engine.Tests.IO;

/// <summary>Hand-edited settings files: whatever they hold, the reader neither throws nor logs a value from them.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Placed in most of the contents as the value, then searched for in the logged lines to show
    /// that no warning quotes it.
    /// </summary>
    private const string Secret = "s3cr3t-us6";

    private readonly HeadlessHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_folder);
        _host.Context.MakeCurrent();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each row holds the file's content, the text expected for "key" and a part of the expected
    /// warning, where null means nothing may be logged. Member names match in any letter case and
    /// comments are accepted, while a second object after the first makes the whole file invalid.
    /// </summary>
    public static TheoryData<string, string?, string?> Files => new()
    {
        { "{\"key\":\"" + Secret + "\"}", Secret, null },
        { "{\"KEY\":\"" + Secret + "\"}", Secret, null },
        { "{\"key\":null}", null, "\"key\" is null, not a text" },
        { "{\"key\":42}", null, "\"key\" is a number, not a text" },
        { "{\"key\":[\"" + Secret + "\"]}", null, "\"key\" is a list, not a text" },
        { "{\"key\":{\"v\":\"" + Secret + "\"}}", null, "\"key\" is an object, not a text" },
        { "\"" + Secret + "\"", null, "is not a JSON object (it is a text)" },
        { "{\"key\":\"" + Secret, null, "is not valid JSON (line 1" },
        { "{\"key\":\"x\"} {\"key\":\"" + Secret + "\"}", null, "is not valid JSON" },
        { "null", null, "is not a JSON object (it is null)" },
        { "// a comment\n{\"key\":\"" + Secret + "\"}", Secret, null },
        { new string('[', 5000), null, "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AMemberReadsAsItsTextOrAsAbsentWithAWarningThatQuotesNothing(string content, string? expected, string? warning)
    {
        var path = Path.Combine(_folder, "Settings.json");
        File.WriteAllText(path, content);

        // Either call may warn: bad JSON spoils the whole file, whereas a number or list under
        // "key" concerns that member alone.
        var value = SettingsFile.Read(path, "settings").Text("key");

        Assert.Equal(expected, value);
        var lines = _host.Log.Entries.Select(e => e.Message).ToList();
        Assert.All(lines, line => Assert.DoesNotContain(Secret, line, StringComparison.Ordinal));
        if (warning is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            // One and the same line must give both the reason and the path, so that a reader can
            // find the file to mend.
            Assert.Contains(lines, line => line.Contains(warning, StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void WhatIsNotASmallOrdinaryFileIsRefusedUnread(string kind)
    {
        var path = Path.Combine(_folder, "Settings.json");
        // Opening a pipe for reading can block until a writer comes, and an endless device never
        // reaches its end, so a reader that simply read on would hang the test instead of failing
        // it.
        switch (kind)
        {
            case "fifo":
                HostileFiles.Fifo(path);
                break;
            case "device":
                HostileFiles.EndlessDevice(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // The text around the filler adds 10 bytes, so the file is just over the limit
                // although its JSON is valid.
                File.WriteAllText(path, "{\"key\":\"" + new string('x', (int)SettingsFile.MaxBytes) + "\"}");
                break;
        }

        var file = SettingsFile.Read(path, "settings");

        Assert.False(file.IsRead);
        // Asking a refused file for a member gives null, so callers need not look at `IsRead`
        // first.
        Assert.Null(file.Text("key"));
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFileIsEmptyAndSilent()
    {
        var file = SettingsFile.Read(Path.Combine(_folder, "none.json"), "settings");

        Assert.False(file.IsRead);
        Assert.Empty(_host.Log.Entries);
    }
}
