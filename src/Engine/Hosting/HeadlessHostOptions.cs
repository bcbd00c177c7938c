using Engine.App;

namespace Engine.Hosting;

/// <summary>How a test sets up a headless engine; unset paths go to a fresh temporary folder.</summary>
public sealed class HeadlessHostOptions
{
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;

    public string ProductName { get; init; } = "HeadlessTest";

    public string? PersistentDataPath { get; init; }

    public string? StreamingAssetsPath { get; init; }

    public string? DataPath { get; init; }

    public SystemLanguage SystemLanguage { get; init; } = SystemLanguage.English;

    public InternetReachability InternetReachability { get; init; } = InternetReachability.ReachableViaLocalAreaNetwork;

    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Also writes the log to the console, for debugging a test.</summary>
    public bool EchoLog { get; init; }
}
