using System.Diagnostics;

namespace Engine.App;

/// <summary>Opens an address with the desktop's opener, passing it as one argument, never through a shell.</summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        using var process = Process.Start(StartInfo(address));
    }

    /// <summary>What is started for the address: the opener, the address as its one argument, an environment without the app's secrets.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        var info = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info.WithoutSecrets();
    }
}
