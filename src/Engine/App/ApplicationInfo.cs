using System.Net.NetworkInformation;
using Engine.Logging;

namespace Engine.App;

/// <summary>Facts about the running application and the machine, and the few things it can ask of the system.</summary>
public sealed class ApplicationInfo
{
    private static readonly string[] OpenableSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly ApplicationOptions _options;
    private readonly IUrlLauncher _urlLauncher;

    public ApplicationInfo(ApplicationOptions? options = null)
    {
        _options = options ?? new ApplicationOptions();
        _urlLauncher = _options.UrlLauncher ?? new DesktopUrlLauncher();
        ProductName = _options.ProductName;
        Version = _options.Version;
        Platform = _options.Platform ?? DetectPlatform();
        DataPath = Trim(_options.DataPath ?? AppContext.BaseDirectory);
        StreamingAssetsPath = Trim(_options.StreamingAssetsPath ?? System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        PersistentDataPath = Trim(_options.PersistentDataPath ?? DefaultPersistentDataPath(_options));
        SystemLanguage = _options.SystemLanguage ?? SystemLanguageReader.FromEnvironment(_options.EnvironmentVariables);
    }

    public string ProductName { get; }

    public string Version { get; }

    public RuntimePlatform Platform { get; }

    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Where the installed application's own data lies (on a phone running from an expansion file, that file).</summary>
    public string DataPath { get; }

    /// <summary>Read-only files shipped with the application; read them through a web request.</summary>
    public string StreamingAssetsPath { get; }

    /// <summary>The per-user folder for saved data (under the XDG data home on Linux).</summary>
    public string PersistentDataPath { get; }

    public SystemLanguage SystemLanguage { get; }

    public InternetReachability InternetReachability => _options.InternetReachability ?? ProbeNetwork();

    /// <summary>Frames per second the window host aims for; -1 lets it run as fast as vertical sync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsQuitRequested { get; private set; }

    public bool IsQuitting { get; internal set; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Opens an http, https or mailto address in the system's handler; anything else is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Refused to open the address '{address}': only http, https and mailto addresses are opened.");
            return false;
        }

        try
        {
            _urlLauncher.Launch(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The address '{uri.AbsoluteUri}' could not be opened: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens an address as <see cref="OpenUrl"/> does; the task tells, once the system has answered, whether anything
    /// opened it (false also for a refused address, and where no browser is installed).
    /// </summary>
    public Task<bool> OpenUrlConfirmed(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Refused to open the address '{address}': only http, https and mailto addresses are opened.");
            return Task.FromResult(false);
        }

        try
        {
            return _urlLauncher.LaunchConfirmed(uri);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The address '{uri.AbsoluteUri}' could not be opened: {ex.Message}");
            return Task.FromResult(false);
        }
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static string DefaultPersistentDataPath(ApplicationOptions options)
    {
        var dataHome = options.EnvironmentVariables("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            var home = options.EnvironmentVariables("HOME");
            dataHome = string.IsNullOrWhiteSpace(home)
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : System.IO.Path.Combine(home, ".local", "share");
        }

        return System.IO.Path.Combine(dataHome, options.ProductName);
    }

    private static InternetReachability ProbeNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                if (nic.GetIPProperties().UnicastAddresses.Count > 0)
                {
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? InternetReachability.ReachableViaCarrierDataNetwork
                        : InternetReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // A machine that will not list its interfaces is treated as offline.
        }

        return InternetReachability.NotReachable;
    }

    private static string Trim(string path) => path.Length > 1 ? path.TrimEnd('/', '\\') : path;
}
