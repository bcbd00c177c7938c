/*
 * Runs the app and its tools as separate processes and judges them by exit code, output, error
 * text and the files they leave. Each test works in a fresh temporary folder and deletes it in a
 * finally block, so a failed check leaves nothing behind. All runs go through Run, which starts
 * the built program in that folder, points its home and data folders there as well, and returns
 * once it has ended or been killed. The exit codes expected are 0 for success, 2 for a wrong
 * command line and 1 for a right command that cannot be carried out.
 */
using System.Diagnostics;

namespace Veyla.Tests.CommandLine;

/// <summary>The app and every tool, run as a newcomer would first run them: in an empty folder, asking for help.</summary>
public sealed class HelpInAnEmptyFolderTests
{
    public static TheoryData<string> Programs => new() { "Veyla", "ArtworkGenerator", "SoundGenerator", "DatasetBuilder", "KeepsakeIconGenerator" };

    [Theory]
    [MemberData(nameof(Programs))]
    public void HelpAndVersionExitZeroAndLeaveTheFolderEmptyAndAMistakeExitsTwoWithTheUsage(string program)
    {
        var folder = Directory.CreateTempSubdirectory("veyla-help-");
        try
        {
            var help = Run(program, folder.FullName, "--help");
            var version = Run(program, folder.FullName, "--version");
            var mistake = Run(program, folder.FullName, "--no-such-option");

            Assert.True(help.ExitCode == 0, help.Output + help.Error);
            Assert.Contains("Usage:", help.Output);
            // Help that was asked for belongs on standard output; only a mistake prints the usage
            // as an error.
            Assert.Equal(string.Empty, help.Error);
            Assert.True(version.ExitCode == 0, version.Output + version.Error);
            Assert.Matches(@"^\d+\.\d+", version.Output);
            Assert.Equal(2, mistake.ExitCode);
            Assert.Contains("--no-such-option", mistake.Error);
            Assert.Contains("Usage:", mistake.Error);
            // Checked after all three runs, so a file left by any of them fails the test.
            Assert.Empty(folder.EnumerateFileSystemInfos());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheAppsHelpListsTheScenesAndTheCameras()
    {
        var folder = Directory.CreateTempSubdirectory("veyla-help-");
        try
        {
            var help = Run("Veyla", folder.FullName, "--help").Output;

            // Reads the scene names from the app's own list, so a scene added there must also
            // appear in the help.
            foreach (var scene in LaunchOptions.OpenableScenes)
            {
                Assert.Contains(scene, help);
            }

            Assert.Contains("webcam|video PATH|photos FOLDER|gallery", help);
            Assert.Contains("--datasets", help);
            Assert.Contains("--verbose", help);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheDatasetBuilderWarnsOfAStretchedSizeAndChecksEveryPictureBeforeTraining()
    {
        var folder = Directory.CreateTempSubdirectory("veyla-builder-");
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", "Artworks", "Journey.png"), Path.Combine(folder.FullName, "Journey.png"));
            // Declares a square size of 0.6 x 0.6 for a picture with other proportions: the build
            // goes through, but the output must mention it.
            File.WriteAllText(Path.Combine(folder.FullName, "Mine.targets"), "Journey;Journey.png;0.6;0.6\n");
            // The picture's name is misspelt on purpose, so this list points at a file that does
            // not exist.
            File.WriteAllText(Path.Combine(folder.FullName, "Typo.targets"), "Gone;Jorney.png;1;0.75\n");

            // The good list comes first, so a builder that worked through the lists one by one
            // would have written its output before reaching the missing picture.
            var refused = Run("DatasetBuilder", folder.FullName, "Mine.targets", "Typo.targets", "--out", "first");
            var built = Run("DatasetBuilder", folder.FullName, "Mine.targets", "--out", "second");

            Assert.Equal(1, refused.ExitCode);
            Assert.Contains("Jorney.png", refused.Error);
            Assert.False(Directory.Exists(Path.Combine(folder.FullName, "first")), "nothing is trained or written before every picture is found");
            Assert.True(built.ExitCode == 0, built.Output + built.Error);
            Assert.Contains("is declared 0.6 x 0.6 m", built.Output);
            Assert.DoesNotContain("[ WARN", built.Output + built.Error);
            Assert.True(File.Exists(Path.Combine(folder.FullName, "second", "Mine.dat")));
            Assert.True(File.Exists(Path.Combine(folder.FullName, "second", "Mine.xml")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayAMistakeStillExitsTwoWithTheUsageAndARightCommandSaysThereIsNoDisplay()
    {
        var folder = Directory.CreateTempSubdirectory("veyla-nodisplay-");
        try
        {
            var mistake = Run("Veyla", folder.FullName, withDisplay: false, "--frames", "abc");
            // The value is wrong and there is no display either. Exit code 2 without the display
            // message shows that the command line is checked first.
            var right = Run("Veyla", folder.FullName, withDisplay: false, "--scene", "Hub");

            Assert.Equal(2, mistake.ExitCode);
            Assert.Contains("--frames needs a whole number of frames above 0, not 'abc'.", mistake.Error);
            Assert.Contains("Usage:", mistake.Error);
            Assert.DoesNotContain(VeylaApp.NoDisplayMessage, mistake.Error);
            Assert.Equal(1, right.ExitCode);
            Assert.Contains(VeylaApp.NoDisplayMessage, right.Error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheIconGeneratorRunFromAnEmptyFolderFindsTheArtworksItselfAndWritesWhereItIsTold()
    {
        var folder = Directory.CreateTempSubdirectory("veyla-icons-");
        var icons = Directory.CreateTempSubdirectory("veyla-icons-out-");
        try
        {
            // The working folder holds no artworks, so the generator has to find them without it.
            var run = Run("KeepsakeIconGenerator", folder.FullName, "--out", icons.FullName);
            var wrong = Run("KeepsakeIconGenerator", folder.FullName, "no-artworks-here", "--out", Path.Combine(icons.FullName, "wrong"));

            Assert.True(run.ExitCode == 0, run.Output + run.Error);
            Assert.True(File.Exists(Path.Combine(icons.FullName, "Journey_Postcard.png")), "the icons are written where --out says");
            Assert.Empty(folder.EnumerateFileSystemInfos());
            Assert.Equal(1, wrong.ExitCode);
            // The named folder is checked before the output folder is created.
            Assert.False(Directory.Exists(Path.Combine(icons.FullName, "wrong")), "a wrong artworks folder leaves no empty output folder");
        }
        finally
        {
            folder.Delete(recursive: true);
            icons.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The usual case, with the display variables left as the test process has them.
    /// </summary>
    private static (int ExitCode, string Output, string Error) Run(string program, string folder, params string[] args) =>
        Run(program, folder, withDisplay: true, args);

    private static (int ExitCode, string Output, string Error) Run(string program, string folder, bool withDisplay, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath(program));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Anything the program saved would land in the empty folder, where the test would see it.
        info.Environment["XDG_DATA_HOME"] = folder;
        // Covers programs that use the home folder directly instead of XDG_DATA_HOME.
        info.Environment["HOME"] = folder;
        // Keeps files of the dotnet command itself out of the folder, where they would be taken
        // for the program's.
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        if (!withDisplay)
        {
            // The child inherits the test's environment, so both variables must go: either one
            // could still lead to a display, through X11 or Wayland.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        // Reading both streams while the program runs keeps it from blocking on a full pipe, which
        // would look like a hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Ends child processes too, since one left alive could hold the pipes open and keep
            // the reads below from finishing.
            process.Kill(entireProcessTree: true);
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The app's assembly lies beside the tests, while a tool has to be looked up in its own build
    /// folder.
    /// </summary>
    private static string ProgramPath(string program)
    {
        if (program == "Veyla")
        {
            return Path.Combine(AppContext.BaseDirectory, "Veyla.dll");
        }

        // The tools are built with the solution, beside the tests, in the same configuration.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder until a folder holds the solution file; root becomes
        // null if none does.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Veyla.slnx")))
        {
            root = root.Parent;
        }

        // The configuration is the name of the folder above the framework folder: for a path
        // ending in bin/Debug/net10.0/ it is Debug.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var path = Path.Combine(root!.FullName, "tools", program, "bin", configuration, "net10.0", program + ".dll");
        // Fails with the missing path here, before dotnet is started on a file that does not
        // exist.
        Assert.True(File.Exists(path), $"'{path}' is built with the solution");
        return path;
    }
}
