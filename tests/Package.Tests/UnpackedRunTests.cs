/*
 * Runs the program from the unpacked .deb and from the tarball without a window, in an environment
 * without .NET. Each run gets a new data folder and a new working folder, so neither earlier runs
 * nor files near the sources can affect the outcome.
 */
namespace Package.Tests;

/// <summary>The unpacked programs run on a machine as a visitor's is: no .NET, started from anywhere.</summary>
[Collection(PackageCollection.Name)]
public sealed class UnpackedRunTests(PackageFixture package)
{
    /// <summary>
    /// Each string becomes one test case, which Command below turns into the path of an executable.
    /// </summary>
    public static TheoryData<string> Commands => new() { "deb", "tarball" };

    [Theory]
    [MemberData(nameof(Commands))]
    public void VersionAnswersWithoutDotnetAndOpensNothing(string which)
    {
        var dataHome = package.NewFolder("data");
        var run = ProcessRun.Start(Command(which), ["--version"], package.WithoutDotnet(dataHome), package.NewFolder("cwd"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith(package.Version, run.Output.Trim(), StringComparison.Ordinal);
        // The data folder was created empty for this run, so anything found in it was written by
        // --version.
        Assert.Empty(Directory.GetFileSystemEntries(dataHome));
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void HeadlessSixtyFramesReachTheSignUpWithTheShippedData(string which)
    {
        var dataHome = package.NewFolder("data");
        var run = ProcessRun.Start(Command(which), ["--headless", "--frames", "60", "--verbose"], package.WithoutDotnet(dataHome), package.NewFolder("cwd"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene 'MailChimp' loaded.", run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        Assert.DoesNotContain("[warning]", run.Output);
        // The save folder is the visitor's, wherever the program lies.
        Assert.True(File.Exists(Path.Combine(dataHome, "Veyla", "Logs", "veyla.log")), run.ToString());
    }

    [Fact]
    public void TheCommandOnThePathIsALinkIntoTheProgramsFolder()
    {
        var link = new FileInfo(package.Command);
        // LinkTarget is the link's stored text. Being relative, it leads from usr/bin to
        // usr/lib/veyla/veyla under the scratch root just as under "/"; an absolute link would
        // point outside the unpacked tree.
        Assert.Equal("../lib/veyla/veyla", link.LinkTarget);
        Assert.True(File.Exists(Path.Combine(package.Root, "usr", "lib", "veyla", "StreamingAssets", "ImageTargets", "Tessary.dat")));
        Assert.Empty(Directory.GetFiles(Path.Combine(package.Root, "usr", "lib", "veyla"), "*.pdb"));
    }

    private string Command(string which) => which == "deb" ? package.Command : package.TarballCommand;
}
