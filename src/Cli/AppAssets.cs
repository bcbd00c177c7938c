namespace Cli;

/// <summary>
/// The app's asset folders as the tools find them: from the program's own location, in the source tree it was built
/// in, so a tool run from any folder reads and writes the assets the app ships.
/// </summary>
public static class AppAssets
{
    /// <summary>
    /// The folder <c>src/Veyla/Assets/<paramref name="name"/></c> of the source tree holding this program; relative to
    /// the working folder when the program lies outside one.
    /// </summary>
    public static string Folder(string name)
    {
        var relative = Path.Combine("src", "Veyla", "Assets", name);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var assets = Path.Combine(folder.FullName, "src", "Veyla", "Assets");
            if (Directory.Exists(assets))
            {
                return Path.Combine(assets, name);
            }
        }

        return relative;
    }
}
