namespace Veyla.Startup;

/// <summary>The app's icon as it ships beside the program, in the sizes of the desktop's icon theme.</summary>
public static class AppIcon
{
    /// <summary>The name desktops know the app by: its desktop entry, its metadata and its icon.</summary>
    public const string ApplicationId = "org.veyla.Veyla";

    public const int WindowIconSize = 128;

    /// <summary>The icon of one size, below the folder the icon theme's layout starts in.</summary>
    public static string RelativePath(int size) => Path.Combine($"{size}x{size}", "apps", ApplicationId + ".png");

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Icons", "hicolor");

    public static string WindowIconPath => Path.Combine(ShippedFolder, RelativePath(WindowIconSize));
}
