/*
 * Inspects the built .deb and the tree the fixture unpacked from it. External checkers judge the
 * package, desktop entry and metadata through ProcessRun, while the icons, translations, manual
 * page and dependencies are read directly. The fixture is shared, so the tests only read its
 * unpacked root and take a new folder for whatever the program may write.
 */
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Package.Tests;

/// <summary>What the .deb holds, as Debian's and the desktop's own checkers see it.</summary>
[Collection(PackageCollection.Name)]
public sealed partial class PackageContentTests(PackageFixture package)
{
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [Fact]
    public void LintianFindsNoError()
    {
        // A display limit of 0 makes lintian list repeated tags in full, so a failure message
        // shows each occurrence.
        var lintian = ProcessRun.Start("lintian", ["--tag-display-limit", "0", package.Deb], timeoutSeconds: 300);

        Assert.True(lintian.ExitCode == 0, lintian.ToString());
        // The multiline flag ties the match to the start of a line, where lintian prints the
        // severity; warnings, marked W:, do not match.
        Assert.DoesNotMatch(@"(?m)^E: ", lintian.Output);
    }

    [Fact]
    public void TheDesktopEntryAndTheMetadataValidate()
    {
        var entry = Path.Combine(package.Root, "usr", "share", "applications", PackageFixture.AppId + ".desktop");
        var desktop = ProcessRun.Start("desktop-file-validate", [entry]);
        // Output must be empty as well, because the validator can print warnings or hints and
        // still exit with 0.
        Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, desktop.ToString());

        var metainfo = Path.Combine(package.Root, "usr", "share", "metainfo", PackageFixture.AppId + ".metainfo.xml");
        // With --no-net the result does not depend on whether the metadata's web addresses can be
        // reached.
        var appstream = ProcessRun.Start("appstreamcli", ["validate", "--no-net", metainfo]);
        Assert.True(appstream.ExitCode == 0, appstream.ToString());
        Assert.Contains($"<release version=\"{package.Version}\"", File.ReadAllText(metainfo));
    }

    [Fact]
    public void TheDesktopEntrySpeaksTheSixLanguages()
    {
        var entry = File.ReadAllLines(Path.Combine(package.Root, "usr", "share", "applications", PackageFixture.AppId + ".desktop"));
        foreach (var key in new[] { "Comment", "Keywords", "GenericName" })
        {
            foreach (var language in new[] { "fr", "de", "es", "zh_CN", "zh_TW" })
            {
                // The prefix is key and language plus three characters, the brackets and the
                // equals sign. Being longer than their sum plus 4 demands a value of at least two
                // characters: "Comment[fr]=" has 12, so the line needs 14.
                Assert.Contains(entry, line => line.StartsWith($"{key}[{language}]=", StringComparison.Ordinal) && line.Length > key.Length + language.Length + 4);
            }
        }

        Assert.Contains("Exec=veyla", entry);
        Assert.Contains($"Icon={PackageFixture.AppId}", entry);
    }

    [Fact]
    public void TheIconIsThereInEverySizeOfTheTheme()
    {
        foreach (var size in IconSizes)
        {
            var path = Path.Combine(package.Root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", PackageFixture.AppId + ".png");
            Assert.True(File.Exists(path), path);
            using var file = File.OpenRead(path);
            // 24 bytes reach just past the height: signature 8, chunk length 4, chunk type 4,
            // width 4, height 4. A shorter file makes ReadExactly throw.
            var header = new byte[24];
            file.ReadExactly(header);
            // A PNG's IHDR: width and height, big-endian, at bytes 16 and 20.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
        }
    }

    [Fact]
    public void TheManualPageListsWhatHelpPrints()
    {
        var help = ProcessRun.Start(package.Command, ["--help"], package.WithoutDotnet(package.NewFolder("data")));
        Assert.Equal(0, help.ExitCode);
        using var gzip = new GZipStream(File.OpenRead(Path.Combine(package.Root, "usr", "share", "man", "man1", "veyla.1.gz")), CompressionMode.Decompress);
        // Manual pages write a literal hyphen as \-, so \-\-help must become --help before the
        // options can be found.
        var manual = new StreamReader(gzip).ReadToEnd().Replace("\\-", "-", StringComparison.Ordinal);

        var options = OptionLine().Matches(help.Output).Select(m => m.Groups["option"].Value).ToList();
        // Assert.All passes on an empty list, so this guards against a change in the help's layout
        // that stops the pattern from matching.
        Assert.True(options.Count > 10, help.ToString());
        Assert.All(options, option => Assert.Contains(option, manual));
        Assert.Contains("Point the virtual gallery's camera at that artwork", manual);
    }

    [Fact]
    public void TheDependenciesNameTheLibrariesTheProgramLoads()
    {
        var depends = ProcessRun.Start("dpkg-deb", ["-f", package.Deb, "Depends"]).Output;
        // Linked (read by dpkg-shlibdeps) and loaded at run time (the window's X and GL, the fonts, TLS, ICU).
        foreach (var library in new[] { "libc6", "libgtk-3-0", "libx11-6", "libgl1", "libxrandr2", "libxi6", "fonts-droid-fallback", "libssl3", "libicu" })
        {
            // A substring is enough, so "libicu" also accepts a package name that carries a
            // version number after it.
            Assert.Contains(library, depends);
        }
    }

    /// <summary>
    /// Takes one long option from the start of each indented line, past the help option's short
    /// aliases: "  -?, -h, --help" yields "--help".
    /// </summary>
    [GeneratedRegex(@"(?m)^\s+(?:-\?, -h, )?(?<option>--[a-z-]+)")]
    private static partial Regex OptionLine();
}
