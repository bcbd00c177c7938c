using System.Diagnostics;

namespace Engine.App;

/// <summary>Opens an address with the desktop's opener, passing it as one argument, never through a shell.</summary>
internal sealed class DesktopUrlLauncher : IUrlLauncher
{
    /// <summary>An opener still running by then has handed the address to a program that stays open.</summary>
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    public void Launch(Uri address) => Start(address).Dispose();

    public async Task<bool> LaunchConfirmed(Uri address)
    {
        using var process = Start(address);
        using var timeout = new CancellationTokenSource(AnswerTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            return process.ExitCode == 0;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    /// <summary>What is started for the address: the opener, the address as its one argument, an environment without the app's secrets.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        var info = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info.WithoutSecrets();
    }

    private static Process Start(Uri address)
    {
        var process = Process.Start(StartInfo(address)) ?? throw new InvalidOperationException("The desktop's opener did not start.");

        // Read what the opener says so that a chatty one never blocks on a full pipe.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
