using Engine.Json;

namespace Veyla.Settings;

/// <summary>
/// Where the app's remote content comes from: read from "Settings.json" in the persistent data path, each value
/// overridden by an environment variable. By default the news and the collection's content ship with the app.
/// </summary>
internal sealed class AppSettings
{
    public const string FileName = "Settings.json";
    public const string NewsUrlVariable = "VEYLA_NEWS_URL";
    public const string ContentMapUrlVariable = "VEYLA_CONTENT_MAP_URL";
    public const string WebsiteVariable = "VEYLA_WEBSITE";

    public string newsUrl = string.Empty;
    public string contentMapUrl = string.Empty;
    public string website = "https://veyla.example/";

    public static AppSettings Load(string persistentDataPath, string streamingAssetsPath, Func<string, string?> environment)
    {
        var file = SettingsFile.Read(Path.Combine(persistentDataPath, FileName), "settings");
        var settings = new AppSettings();
        settings.newsUrl = Pick(environment(NewsUrlVariable), file.Text(nameof(newsUrl)), Shipped(streamingAssetsPath, "News/data_news.dat"));
        settings.contentMapUrl = Pick(environment(ContentMapUrlVariable), file.Text(nameof(contentMapUrl)), Shipped(streamingAssetsPath, "CrossPromotion/data_map.json"));
        settings.website = Pick(environment(WebsiteVariable), file.Text(nameof(website)), "https://veyla.example/");
        return settings;
    }

    /// <summary>The address of a file shipped with the app, fetched like a download from a file host.</summary>
    private static string Shipped(string streamingAssetsPath, string relativePath) =>
        (streamingAssetsPath.Contains("://", StringComparison.Ordinal)
            ? streamingAssetsPath + "/" + relativePath
            : new Uri(Path.Combine(streamingAssetsPath, relativePath)).AbsoluteUri) + "?raw=1";

    private static string Pick(string? fromEnvironment, string? fromFile, string fallback) =>
        !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment : !string.IsNullOrWhiteSpace(fromFile) ? fromFile : fallback;
}
