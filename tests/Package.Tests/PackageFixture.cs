using System.Collections;

namespace Package.Tests;

/// <summary>
/// The packages built once for all the tests: the test command builds them before the tests and names their folder
/// in VEYLA_PACKAGE_DIR; run alone, the fixture builds them itself. The .deb is unpacked with dpkg-deb into a scratch
/// root and the tarball into another folder, far from the sources.
/// </summary>
public sealed class PackageFixture : IDisposable
{
    public const string AppId = "org.veyla.Veyla";

    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "veyla-package-" + Guid.NewGuid().ToString("N")[..8]);

    public PackageFixture()
    {
        Directory.CreateDirectory(_scratch);
        var folder = Environment.GetEnvironmentVariable("VEYLA_PACKAGE_DIR");
        if (string.IsNullOrEmpty(folder))
        {
            folder = Path.Combine(_scratch, "built");
            var build = ProcessRun.Start("bash", [Path.Combine(RepositoryRoot(), "scripts", "package.sh"), "--out", folder], timeoutSeconds: 600);
            Assert.True(build.ExitCode == 0, "scripts/package.sh: " + build);
        }

        Deb = Directory.GetFiles(folder, "veyla_*_amd64.deb").Single();
        Tarball = Directory.GetFiles(folder, "veyla-*-linux-x64.tar.gz").Single();
        Version = Path.GetFileName(Deb)["veyla_".Length..^"_amd64.deb".Length];

        Root = Path.Combine(_scratch, "root");
        var unpack = ProcessRun.Start("dpkg-deb", ["-x", Deb, Root]);
        Assert.True(unpack.ExitCode == 0, "dpkg-deb -x: " + unpack);
        TarballFolder = Path.Combine(_scratch, "tarball");
        Directory.CreateDirectory(TarballFolder);
        var untar = ProcessRun.Start("tar", ["-xzf", Tarball, "-C", TarballFolder]);
        Assert.True(untar.ExitCode == 0, "tar -x: " + untar);
    }

    public string Deb { get; }

    public string Tarball { get; }

    public string Version { get; }

    /// <summary>The scratch root the .deb was unpacked into, as if it were "/".</summary>
    public string Root { get; }

    public string TarballFolder { get; }

    /// <summary>The command on the PATH, as the .deb installs it.</summary>
    public string Command => Path.Combine(Root, "usr", "bin", "veyla");

    public string TarballCommand => Path.Combine(TarballFolder, "veyla-" + Version, "veyla");

    /// <summary>A new folder inside the scratch area (a data home, a working folder).</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(_scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The environment of a machine without .NET: a PATH holding only the unpacked package's commands, no DOTNET_
    /// variable at all, and the data folder given.
    /// </summary>
    public Dictionary<string, string?> WithoutDotnet(string dataHome)
    {
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = Path.Combine(Root, "usr", "bin"),
            ["XDG_DATA_HOME"] = dataHome,
        };
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            if (((string)variable.Key).StartsWith("DOTNET_", StringComparison.Ordinal))
            {
                environment[(string)variable.Key] = null;
            }
        }

        return environment;
    }

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Veyla.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: set VEYLA_PACKAGE_DIR to the built packages.");
    }
}
