namespace Engine.App;

/// <summary>What the host tells the engine about the application; tests set these to pose as another machine.</summary>
public sealed class ApplicationOptions
{
    /// <summary>Names the per-user data folder.</summary>
    public string ProductName { get; init; } = "Application";

    public string Version { get; init; } = "1.0";

    public RuntimePlatform? Platform { get; init; }

    public string? PersistentDataPath { get; init; }

    public string? StreamingAssetsPath { get; init; }

    public string? DataPath { get; init; }

    public SystemLanguage? SystemLanguage { get; init; }

    public InternetReachability? InternetReachability { get; init; }

    public IUrlLauncher? UrlLauncher { get; init; }

    public Func<string, string?> EnvironmentVariables { get; init; } = Environment.GetEnvironmentVariable;
}
